using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib.Rendering;

/// <summary>
/// How a quad's picture spreads over its four corners. A parallelogram (a flat, rotated or mirrored rectangle) maps
/// linearly and is drawn as one quad. Any other shape is a rectangle seen in perspective (a tilted wheel); drawn as
/// two triangles its texture would bend along the diagonal, so it is cut into a grid whose points follow the
/// projective mapping of the unit square onto the corners, and each small cell is close enough to linear.
/// </summary>
internal readonly struct QuadMapping
{
    /// <summary>The most cells per side: 8 x 8 keeps the error under a pixel on a full-screen tilt.</summary>
    public const int MaxCells = 8;

    /// <summary>How far (in pixels) the grid may put a point of the picture from where the perspective puts it.</summary>
    public const float Tolerance = 0.1f;

    // x = (a u + b v + c) / (g u + h v + 1), y = (d u + e v + f) / (g u + h v + 1)
    private readonly float a, b, c, d, e, f, g, h;

    private QuadMapping(float a, float b, float c, float d, float e, float f, float g, float h)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.e = e; this.f = f; this.g = g; this.h = h;
    }

    /// <summary>
    /// True when the corners form a parallelogram (within a hundredth of a pixel), so linear interpolation is exact.
    /// </summary>
    public static bool IsParallelogram(in DrawQuad q)
    {
        // The diagonals of a parallelogram share their midpoint: P0 + P2 == P1 + P3.
        var gap = q.P0 + q.P2 - q.P1 - q.P3;
        return MathF.Abs(gap.X) < 0.01f && MathF.Abs(gap.Y) < 0.01f;
    }

    /// <summary>
    /// The projective map from the unit square onto the quad: u runs along the bottom edge (P0 to P3), v up the left
    /// edge (P0 to P1). False when the corners are degenerate (three in a line), where no such map exists.
    /// </summary>
    public static bool TryCreate(in DrawQuad q, out QuadMapping mapping)
    {
        // Square-to-quad in the classic form: corners (0,0), (1,0), (1,1), (0,1) onto P0, P3, P2, P1.
        Vector2 q0 = q.P0, q1 = q.P3, q2 = q.P2, q3 = q.P1;
        float dx1 = q1.X - q2.X, dx2 = q3.X - q2.X, dx3 = q0.X - q1.X + q2.X - q3.X;
        float dy1 = q1.Y - q2.Y, dy2 = q3.Y - q2.Y, dy3 = q0.Y - q1.Y + q2.Y - q3.Y;
        float den = dx1 * dy2 - dx2 * dy1;
        if (MathF.Abs(den) < 1e-6f)
        {
            mapping = default;
            return false;
        }
        float g = (dx3 * dy2 - dx2 * dy3) / den;
        float h = (dx1 * dy3 - dx3 * dy1) / den;
        mapping = new QuadMapping(
            q1.X - q0.X + g * q1.X, q3.X - q0.X + h * q3.X, q0.X,
            q1.Y - q0.Y + g * q1.Y, q3.Y - q0.Y + h * q3.Y, q0.Y,
            g, h);
        return true;
    }

    /// <summary>
    /// Cells per side for this quad: as few as keep the grid within <see cref="Tolerance"/> of the true mapping,
    /// at most <see cref="MaxCells"/>. A chip lying on the tilted felt needs three or four, a big tilted wheel all eight.
    /// </summary>
    public int CellsPerSide()
    {
        // Drawn as two flat triangles, a cell puts its centre at the middle of the diagonal the triangles share
        // rather than where the perspective puts it; that gap shrinks with the square of the cell's side.
        var centre = Map(0.5f, 0.5f);
        float gap = MathF.Max(
            Vector2.Distance(centre, (Map(0, 0) + Map(1, 1)) / 2f),
            Vector2.Distance(centre, (Map(1, 0) + Map(0, 1)) / 2f));
        if (!float.IsFinite(gap))
            return MaxCells;
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(gap / Tolerance)), 1, MaxCells);
    }

    /// <summary>The screen point of square coordinates (u, v).</summary>
    public Vector2 Map(float u, float v)
    {
        float w = g * u + h * v + 1f;
        return new Vector2((a * u + b * v + c) / w, (d * u + e * v + f) / w);
    }

    /// <summary>The texture coordinate at square coordinates (u, v): texture coordinates are linear on the rectangle itself.</summary>
    public static Vector2 Uv(in DrawQuad q, float u, float v)
    {
        var bottom = Vector2.Lerp(q.Uv0, q.Uv3, u);
        var top = Vector2.Lerp(q.Uv1, q.Uv2, u);
        return Vector2.Lerp(bottom, top, v);
    }
}
