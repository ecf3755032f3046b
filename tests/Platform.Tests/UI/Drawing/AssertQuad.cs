/*
 * Compares drawn geometry and colours within a tolerance, since layout and projection leave small
 * float errors; the rectangle and corner checks all end in the point version of Near, which names
 * the failing corner.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.UI.Drawing;

public static class AssertQuad
{
    public const float Tolerance = 0.01f;

    /// <summary>
    /// Corners are compared in order, from the lower left through upper left and upper right to
    /// lower right, so the right shape with its corners turned fails.
    /// </summary>
    public static void Corners(DrawQuad q, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float tolerance = Tolerance)
    {
        Near(p0, q.P0, tolerance, "P0");
        Near(p1, q.P1, tolerance, "P1");
        Near(p2, q.P2, tolerance, "P2");
        Near(p3, q.P3, tolerance, "P3");
    }

    /// <summary>The quad is the axis-aligned rectangle min..max.</summary>
    public static void IsRect(DrawQuad q, Vector2 min, Vector2 max, float tolerance = Tolerance)
        => Corners(q, min, new(min.X, max.Y), max, new(max.X, min.Y), tolerance);

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis. A NaN coordinate fails,
    /// because the comparison is then false.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance, string what = "point")
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
    }

    public static void Near(Rect expected, Rect actual, float tolerance = Tolerance)
    {
        Near(expected.Min, actual.Min, tolerance, "min");
        Near(expected.Max, actual.Max, tolerance, "max");
    }

    public static void SameColor(Color expected, Color actual, float tolerance = 0.001f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
