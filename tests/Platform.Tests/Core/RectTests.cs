/*
 * Checks the edge rules of Rect: which points it contains, when two rectangles overlap, what their
 * intersection is, and how corners, centre and size relate.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class RectTests
{
    [Theory]
    [InlineData(0f, 0f, true)]        // the minimum corner is inside
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]      // the maximum edges are outside, so neighbours never both claim a point
    [InlineData(5f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    [InlineData(float.NaN, 2f, false)]
    public void ContainsTakesTheMinimumEdgesAndNotTheMaximumOnes(float x, float y, bool inside)
    {
        var r = new Rect(0, 0, 10, 5);

        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(5, 2, 10, 5, true, 5, 2, 5, 3)]
    [InlineData(10, 0, 5, 5, false, 10, 0, 0, 5)]   // touching edges share no area
    [InlineData(20, 20, 5, 5, false, 20, 20, 0, 0)]
    [InlineData(2, 1, 3, 2, true, 2, 1, 3, 2)]      // inside
    public void OverlapAndIntersection(float x, float y, float w, float h, bool overlaps, float ix, float iy, float iw, float ih)
    {
        var a = new Rect(0, 0, 10, 5);
        var b = new Rect(x, y, w, h);

        Assert.Equal(overlaps, a.Overlaps(b));
        // Overlap must not depend on which rectangle is asked.
        Assert.Equal(overlaps, b.Overlaps(a));
        // The result starts at the larger of the two minimums, and its size never goes below zero.
        // For the rectangle at (20, 20) that gives (20, 20) with size 0 by 0, not a negative size.
        Assert.Equal(new Rect(ix, iy, iw, ih), Rect.Intersect(a, b));
    }

    [Fact]
    public void CornersAndCentre()
    {
        var r = Rect.MinMax(-2, 1, 6, 5);

        // The width is 6 - (-2) = 8 and the height 5 - 1 = 4.
        Assert.Equal((new Vector2(-2, 1), new Vector2(6, 5), new Vector2(2, 3), new Vector2(8, 4)), (r.Min, r.Max, r.Center, r.Size));
    }
}
