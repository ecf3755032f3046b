using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One quad of a graphic's mesh, in the local plane of the graphic's rectangle (pivot at the origin, y up). Corners
/// run bottom-left, top-left, top-right, bottom-right like <see cref="DrawQuad"/>; the render pass carries them
/// through the world and the camera to the screen.
/// </summary>
public struct UIQuad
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
    /// <summary>Colour of the quad (already including the graphic's colour).</summary>
    public Color Color;
    /// <summary>Texture sampled, or null for a plain fill.</summary>
    public Texture? Texture;

    /// <summary>An axis-aligned quad over <paramref name="rect"/> with texture coordinates from the corners given.</summary>
    public static UIQuad FromRect(Rect rect, Color color, Texture? texture, Vector2 uvBottomLeft, Vector2 uvTopRight) => new()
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

    /// <summary>The signed area: positive when the corners run clockwise (the unmirrored order BL, TL, TR, BR).</summary>
    public readonly float SignedArea
    {
        get
        {
            static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
            return -0.5f * (Cross(P0, P1) + Cross(P1, P2) + Cross(P2, P3) + Cross(P3, P0));
        }
    }

    /// <summary>The same quad moved by <paramref name="offset"/>.</summary>
    public readonly UIQuad Translated(Vector2 offset)
    {
        var q = this;
        q.P0 += offset;
        q.P1 += offset;
        q.P2 += offset;
        q.P3 += offset;
        return q;
    }
}
