/*
 * Checks the quads an Image produces for radial fills, aspect-preserving fits and nine-slice
 * borders, along with its native size. Drawing tests set up one image in a fresh CanvasScene, run
 * Frame and then read Quads; a later change to the image needs another Frame before its quads are
 * read. The radial tests mostly go through Pie, which returns the finished quads, and use Area to
 * check coverage and winding together. Expected positions are in a box whose lower-left corner is
 * the origin, while texture rows run from the top down.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

public class ImageTests
{
    // A 100 x 100 pie centred at (50, 50): edge middles and corners are where quarter and eighth turns end.
    private static DrawQuad[] Pie(float amount, FillOrigin360 origin = FillOrigin360.Top, bool clockwise = true, Vector2? size = null)
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Pie", Vector2.Zero, size ?? new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The frame has to come after all the settings above, because Quads reports what was
        // drawn.
        ui.Frame();
        return ui.Quads();
    }

    /// <summary>
    /// The areas are signed, so a quad with mirrored winding would subtract from the sum instead of
    /// adding to it.
    /// </summary>
    private static float Area(IEnumerable<DrawQuad> quads) => quads.Sum(q => q.SignedArea);

    /// <summary>
    /// A quarter that has merely been started counts as a quad: 0.26 is one full quarter plus a
    /// sliver, giving 2, while 0.75 ends exactly on a boundary and gives 3. Negative and NaN
    /// amounts draw nothing, and amounts above 1 act as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.26f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(1f, 4)]
    [InlineData(3f, 4)] // a timer running over shows full
    public void FillAmountDecidesHowManyQuartersAreDrawn(float amount, int quads)
    {
        Assert.Equal(quads, Pie(amount).Length);
    }

    /// <summary>
    /// Area is proportional to the amount only at eighth turns, where the sweep ends on a corner or
    /// an edge middle. One eighth is the triangle (50, 50), (50, 100), (100, 100) with area 50 * 50
    /// / 2 = 1250, so 0.625 gives five of them, 6250.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.625f, 6250f)]
    [InlineData(1f, 10000f)]
    public void EighthTurnsCoverWholeTrianglesOfTheRectangle(float amount, float area)
    {
        var quads = Pie(amount);
        Assert.Equal(area, Area(quads), 1);
        Assert.All(quads, q => Assert.True(q.SignedArea >= 0, "every quad keeps the unmirrored winding"));
    }

    public static TheoryData<FillOrigin360, bool, Vector2> QuarterEnds => new()
    {
        // origin, clockwise, where the sweep of a quarter turn starts (an edge middle of the 100 x 100 box)
        { FillOrigin360.Top, true, new(50, 100) },
        { FillOrigin360.Right, true, new(100, 50) },
        { FillOrigin360.Bottom, true, new(50, 0) },
        { FillOrigin360.Left, false, new(0, 50) },
    };

    [Theory]
    [MemberData(nameof(QuarterEnds))]
    public void AQuarterStartsAtTheOriginAndEndsAQuarterTurnOn(FillOrigin360 origin, bool clockwise, Vector2 start)
    {
        var quad = Assert.Single(Pie(0.25f, origin, clockwise));
        var centre = new Vector2(50, 50);
        var corners = new[] { quad.P0, quad.P1, quad.P2, quad.P3 };
        // The corners are searched in any order, since the position of the centre within the quad
        // may differ between origins.
        Assert.Contains(corners, p => Vector2.Distance(p, centre) < 0.01f);
        Assert.Contains(corners, p => Vector2.Distance(p, start) < 0.01f);
        // the quarter lies on the side of the start that the sweep direction leads to
        var towards = start - centre;
        // Turns the direction to the start by 90 degrees the way the sweep goes. For Top
        // clockwise, (0, 50) becomes (50, 0), pointing right.
        var sweep = clockwise ? new Vector2(towards.Y, -towards.X) : new Vector2(-towards.Y, towards.X);
        // The mean of the corners, seen from the centre, tells which side the quarter is on. For
        // Top clockwise it is (75, 75) - (50, 50) = (25, 25), whose dot product with (50, 0) is
        // positive; the opposite sweep would give (-25, 25) and a negative one.
        var middle = corners.Aggregate(Vector2.Zero, (a, p) => a + p) / 4 - centre;
        Assert.True(Vector2.Dot(middle, sweep) > 0, $"quarter {string.Join(", ", corners)} is not on the {(clockwise ? "clockwise" : "anticlockwise")} side");
    }

    [Fact]
    public void FillOnAWideRectangleStillEndsOnCorners()
    {
        // A true 45 degree line from the centre (150, 50) would meet the top edge at x = 200.
        // Expecting the corner (300, 100) shows that the sweep is stretched with the rectangle.
        var quads = Pie(0.125f, size: new Vector2(300, 100));
        Assert.Contains(new[] { quads[0].P0, quads[0].P1, quads[0].P2, quads[0].P3 }, p => Vector2.Distance(p, new Vector2(300, 100)) < 0.01f);
    }

    [Fact]
    public void FillTextureCoordinatesFollowThePositions()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Pie", Vector2.Zero, new Vector2(100, 100));
        image.Sprite = new Sprite(new Texture(10, 10));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        ui.Frame();
        foreach (var q in ui.Quads())
        {
            // Every corner must sample the texture at its own place in the box, with v flipped:
            // (0, 0) maps to (0, 1) and (100, 100) to (1, 0). A cut quad that kept the full quad's
            // coordinates would fail.
            foreach (var (p, uv) in new[] { (q.P0, q.Uv0), (q.P1, q.Uv1), (q.P2, q.Uv2), (q.P3, q.Uv3) })
                AssertQuad.Near(new Vector2(p.X / 100f, 1f - p.Y / 100f), uv, 0.001f);
        }
    }

    /// <summary>
    /// The sprite is scaled by the tighter side and the spare space is shared out by the pivot. A
    /// 50 x 50 sprite in a 200 x 100 box becomes 100 x 100 with 100 to spare: pivot 0.5 leaves 50
    /// on the left, pivot 0 none, pivot 1 all of it.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Rect> Aspects => new()
    {
        // rectangle size, sprite size, pivot, expected drawn rectangle (in the 0-based box)
        { "wide box, square sprite, centred", new(200, 100), new(50, 50), new(0.5f, 0.5f), Rect.MinMax(50, 0, 150, 100) },
        { "tall box, wide sprite, centred", new(100, 200), new(100, 50), new(0.5f, 0.5f), Rect.MinMax(0, 75, 100, 125) },
        { "wide box, pivot at the left", new(200, 100), new(50, 50), new(0, 0.5f), Rect.MinMax(0, 0, 100, 100) },
        { "wide box, pivot at the right", new(200, 100), new(50, 50), new(1, 0.5f), Rect.MinMax(100, 0, 200, 100) },
        { "same aspect", new(100, 50), new(20, 10), new(0.5f, 0.5f), Rect.MinMax(0, 0, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Aspects))]
    public void PreserveAspectFitsTheSpriteKeepingThePivotPoint(string name, Vector2 box, Vector2 spriteSize, Vector2 pivot, Rect expected)
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Logo", Vector2.Zero, box);
        image.RectTransform.Pivot = pivot;
        image.RectTransform.AnchoredPosition = box * pivot; // keep the box at the origin
        image.Sprite = new Sprite(new Texture((int)spriteSize.X, (int)spriteSize.Y));
        image.PreserveAspect = true;
        ui.Frame();
        var q = Assert.Single(ui.Quads());
        AssertQuad.Near(expected, q.Bounds);
        // The name only labels the case; the discard counts as a use of the parameter.
        _ = name;
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Panel", Vector2.Zero, new Vector2(200, 100));
        // Borders of 10 on every side cut the 30 x 30 sprite into a 3 x 3 grid. The quads run from
        // the bottom-left, so index 4 is the middle and index 8 the top-right corner.
        image.Sprite = new Sprite(new Texture(30, 30), new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        ui.Frame();
        var quads = ui.Quads();
        Assert.Equal(9, quads.Length);
        AssertQuad.Near(Rect.MinMax(0, 0, 10, 10), quads[0].Bounds);     // bottom-left corner keeps 10 x 10
        AssertQuad.Near(Rect.MinMax(10, 10, 190, 90), quads[4].Bounds);  // the middle stretches
        AssertQuad.Near(Rect.MinMax(190, 90, 200, 100), quads[8].Bounds);
        // The middle begins 10 of 30 pixels in from the left and up from the bottom, hence u = 1/3
        // and v = 1 - 1/3.
        AssertQuad.Near(new Vector2(1f / 3f, 2f / 3f), quads[4].Uv0, 0.001f);

        // Without the centre, just the eight border pieces remain.
        image.FillCenter = false;
        ui.Frame();
        Assert.Equal(8, ui.Quads().Length);
    }

    [Fact]
    public void SlicedBordersShrinkWhenTheRectangleIsSmallerThanThem()
    {
        using var ui = new CanvasScene();
        // Left and right borders need 20 units but the box is 10 wide, so they have to give way;
        // the height of 40 has room for both.
        var image = ui.Box("Tiny", Vector2.Zero, new Vector2(10, 40));
        image.Sprite = new Sprite(new Texture(30, 30), new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        ui.Frame();
        var quads = ui.Quads();
        Assert.All(quads, q => Assert.True(q.Bounds.XMin >= -0.01f && q.Bounds.XMax <= 10.01f, $"slice {q.Bounds} leaves the box"));
        // The slices must still add up to the whole box, 10 * 40 = 400.
        Assert.Equal(400f, Area(quads), 1);
    }

    [Fact]
    public void NativeSizeIsTheSpritePixelSize()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Chip", Vector2.Zero, new Vector2(5, 5));
        image.Sprite = new Sprite(new Texture(64, 48));
        image.SetNativeSize();
        // No frame is run: SetNativeSize changes the rectangle at once, replacing the 5 x 5 size.
        Assert.Equal(new Vector2(64, 48), image.RectTransform.Size);
    }
}
