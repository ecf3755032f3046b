using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// One textured quad, y up. Corners run bottom-left, top-left, top-right, bottom-right, so a rotated or tilted
/// element is still one quad; texture coordinates follow the same order (origin at the texture's top-left). A null
/// texture means a plain colour fill. In a <see cref="DrawList"/> the corners are screen pixels (origin
/// bottom-left); in a graphic's mesh they lie in the local plane of its rectangle (pivot at the origin), and the
/// render pass carries them through the world and the camera to the screen.
/// </summary>
public struct DrawQuad
{
    /// <summary>Bottom-left corner.</summary>
    public Vector2 P0;
    /// <summary>Top-left corner.</summary>
    public Vector2 P1;
    /// <summary>Top-right corner.</summary>
    public Vector2 P2;
    /// <summary>Bottom-right corner.</summary>
    public Vector2 P3;
    /// <summary>Texture coordinate at <see cref="P0"/>.</summary>
    public Vector2 Uv0;
    /// <summary>Texture coordinate at <see cref="P1"/>.</summary>
    public Vector2 Uv1;
    /// <summary>Texture coordinate at <see cref="P2"/>.</summary>
    public Vector2 Uv2;
    /// <summary>Texture coordinate at <see cref="P3"/>.</summary>
    public Vector2 Uv3;
    /// <summary>Tint multiplied with the texture (or the fill colour without one); in a mesh it already includes the graphic's colour.</summary>
    public Color Color;
    /// <summary>The texture sampled, or null for a plain fill.</summary>
    public Texture? Texture;

    /// <summary>An axis-aligned quad over <paramref name="rect"/> with texture coordinates from the corners given.</summary>
    public static DrawQuad FromRect(Rect rect, Color color, Texture? texture, Vector2 uvBottomLeft, Vector2 uvTopRight) => new()
    {
        P0 = new Vector2(rect.XMin, rect.YMin),
        P1 = new Vector2(rect.XMin, rect.YMax),
        P2 = new Vector2(rect.XMax, rect.YMax),
        P3 = new Vector2(rect.XMax, rect.YMin),
        Uv0 = uvBottomLeft,
        Uv1 = new Vector2(uvBottomLeft.X, uvTopRight.Y),
        Uv2 = uvTopRight,
        Uv3 = new Vector2(uvTopRight.X, uvBottomLeft.Y),
        Color = color,
        Texture = texture,
    };

    /// <summary>The axis-aligned bounds of the four corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X));
            float x1 = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
            float y0 = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y));
            float y1 = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The signed area: positive when the corners run clockwise (the unmirrored order BL, TL, TR, BR).</summary>
    public readonly float SignedArea
    {
        get
        {
            // Shoelace over P0..P3; the corner order BL, TL, TR, BR is clockwise in a y-up frame, hence the sign.
            float twice = Cross(P0, P1) + Cross(P1, P2) + Cross(P2, P3) + Cross(P3, P0);
            return -twice * 0.5f;
        }
    }

    /// <summary>The same quad moved by <paramref name="offset"/>.</summary>
    public readonly DrawQuad Translated(Vector2 offset)
    {
        var q = this;
        q.P0 += offset;
        q.P1 += offset;
        q.P2 += offset;
        q.P3 += offset;
        return q;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
