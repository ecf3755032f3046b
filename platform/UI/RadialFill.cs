using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Geometry of a radial fill: the rectangle is cut into four quarters around its centre, and each quarter shows the
/// part of the sweep that falls into it as one quad (a triangle is a quad with two equal corners). Angles are
/// measured in the quarter's own unit square, so a quarter of the fill amount always ends exactly on a rectangle
/// corner or edge middle, whatever the aspect ratio - the way pie timers are expected to behave.
/// </summary>
public static class RadialFill
{
    // Directions from the centre in clockwise order, as fractions of the rectangle: up, right, down, left.
    private static readonly Vector2[] Clockwise = [new(0, 0.5f), new(0.5f, 0), new(0, -0.5f), new(-0.5f, 0)];

    /// <summary>
    /// Appends the quads of a radial fill of <paramref name="rect"/> to <paramref name="output"/>.
    /// </summary>
    /// <param name="output">Receives up to four quads; nothing for an amount of 0 or less (or not a number).</param>
    /// <param name="rect">The area filled, in any unit.</param>
    /// <param name="uvBottomLeft">Texture coordinate at the rectangle's bottom-left corner.</param>
    /// <param name="uvTopRight">Texture coordinate at the rectangle's top-right corner.</param>
    /// <param name="amount">Fraction of the full turn, clamped to 0..1.</param>
    /// <param name="origin">The direction the sweep starts from.</param>
    /// <param name="clockwise">Sweep direction as seen on screen.</param>
    /// <param name="color">Colour of the quads.</param>
    /// <param name="texture">Texture of the quads, or null.</param>
    public static void Build(UIMesh output, Rect rect, Vector2 uvBottomLeft, Vector2 uvTopRight,
        float amount, FillOrigin360 origin, bool clockwise, Color color, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(output);
        amount = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f);
        if (amount <= 0f)
            return;
        int start = origin switch
        {
            FillOrigin360.Top => 0,
            FillOrigin360.Right => 1,
            FillOrigin360.Bottom => 2,
            _ => 3,
        };
        int step = clockwise ? 1 : 3;
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float part = Math.Clamp(amount * 4f - quarter, 0f, 1f);
            if (part <= 0f)
                break;
            Vector2 a = Clockwise[(start + quarter * step) % 4];
            Vector2 b = Clockwise[(start + (quarter + 1) * step) % 4];
            AddQuarter(output, rect, uvBottomLeft, uvTopRight, a, b, part, color, texture);
        }
    }

    private static void AddQuarter(UIMesh output, Rect rect, Vector2 uv0, Vector2 uv1,
        Vector2 a, Vector2 b, float part, Color color, Texture? texture)
    {
        // In the quarter's unit square (u along a, v along b) the sweep runs from the u axis to the v axis.
        Vector2 p0 = Vector2.Zero, p1 = new(1, 0), p2, p3;
        if (part >= 1f)
        {
            p2 = new Vector2(1, 1);
            p3 = new Vector2(0, 1);
        }
        else
        {
            float angle = part * MathF.PI * 0.5f;
            if (part <= 0.5f)
            {
                p2 = new Vector2(1, MathF.Tan(angle));
                p3 = p2;
            }
            else
            {
                p2 = new Vector2(1, 1);
                p3 = new Vector2(1f / MathF.Tan(angle), 1);
            }
        }
        var q = new DrawQuad { Color = color, Texture = texture };
        SetCorner(ref q.P0, ref q.Uv0, p0, rect, uv0, uv1, a, b);
        SetCorner(ref q.P1, ref q.Uv1, p1, rect, uv0, uv1, a, b);
        SetCorner(ref q.P2, ref q.Uv2, p2, rect, uv0, uv1, a, b);
        SetCorner(ref q.P3, ref q.Uv3, p3, rect, uv0, uv1, a, b);
        if (q.SignedArea < 0)
        {
            // keep one winding for every quad so backends and back-face tests treat them alike
            (q.P1, q.P3) = (q.P3, q.P1);
            (q.Uv1, q.Uv3) = (q.Uv3, q.Uv1);
        }
        output.Add(q);
    }

    private static void SetCorner(ref Vector2 position, ref Vector2 uv, Vector2 unit, Rect rect, Vector2 uv0, Vector2 uv1, Vector2 a, Vector2 b)
    {
        Vector2 fraction = new Vector2(0.5f, 0.5f) + unit.X * a + unit.Y * b;
        position = new Vector2(rect.X + rect.Width * fraction.X, rect.Y + rect.Height * fraction.Y);
        uv = uv0 + (uv1 - uv0) * fraction;
    }
}
