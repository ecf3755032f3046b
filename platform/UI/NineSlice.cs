using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Nine-slice geometry: the sprite's border strips keep their pixel size (one UI unit per sprite pixel) while the
/// middle stretches; when the rectangle is smaller than both borders together, the borders shrink in proportion so
/// the slices never overlap.
/// </summary>
internal static class NineSlice
{
    public static void Build(UIMesh output, Rect rect, Sprite sprite, Color color, bool fillCenter)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        float left = b.X, right = b.Z, bottom = b.Y, top = b.W;
        float sx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        float sy = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + left * sx, rect.XMax - right * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom * sy, rect.YMax - top * sy, rect.YMax];
        Span<float> us = [0, left / sprite.Width, 1 - right / sprite.Width, 1];
        Span<float> vs = [0, bottom / sprite.Height, 1 - top / sprite.Height, 1];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                var cell = Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]);
                output.Add(DrawQuad.FromRect(cell, color, sprite.Texture, sprite.UvAt(us[x], vs[y]), sprite.UvAt(us[x + 1], vs[y + 1])));
            }
        }
    }
}
