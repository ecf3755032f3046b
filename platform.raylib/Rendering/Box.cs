using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Where a quad may put pixels: its corners' bounds when they make a convex shape (a parallelogram, a rectangle seen
/// in perspective), everywhere otherwise (a twisted quad's perspective grid is not held inside its corners).
/// Boxes that only touch count as meeting, and so does a box with a NaN edge.
/// </summary>
internal readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly Box Everywhere = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public static Box Of(in DrawQuad q)
    {
        if (!IsConvex(q))
            return Everywhere;
        return new Box(
            MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)),
            MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y)),
            MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)),
            MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y)));
    }

    // Every corner turns the same way (either way: a mirrored quad runs the other way round).
    private static bool IsConvex(in DrawQuad q)
    {
        float a = Turn(q.P0, q.P1, q.P2), b = Turn(q.P1, q.P2, q.P3), c = Turn(q.P2, q.P3, q.P0), d = Turn(q.P3, q.P0, q.P1);
        return (a > 0 && b > 0 && c > 0 && d > 0) || (a < 0 && b < 0 && c < 0 && d < 0);
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    public static Box Of(ReadOnlySpan<DrawQuad> quads)
    {
        var box = Of(quads[0]);
        for (int i = 1; i < quads.Length; i++)
            box = box.Union(Of(quads[i]));
        return box;
    }

    public Box Union(Box other) => new(
        MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    // Written as "not apart" so that a NaN anywhere makes the boxes meet.
    public bool Meets(Box other) =>
        !(MaxX < other.MinX || other.MaxX < MinX || MaxY < other.MinY || other.MaxY < MinY);
}
