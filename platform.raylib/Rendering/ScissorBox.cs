using System.Numerics;
using Platform.Core;

namespace Platform.Raylib.Rendering;

/// <summary>
/// A scissor rectangle in whole framebuffer pixels, bottom-left origin as OpenGL wants it. Edges are rounded one by
/// one (not position and size), so two rectangles that share an edge in the engine share it on screen too.
/// </summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public static ScissorBox From(Rect r, Vector2 scale)
    {
        int x0 = Round(r.XMin * scale.X), x1 = Round(r.XMax * scale.X);
        int y0 = Round(r.YMin * scale.Y), y1 = Round(r.YMax * scale.Y);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public ScissorBox Intersect(ScissorBox other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static int Round(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), -1e8f, 1e8f) : 0;
}
