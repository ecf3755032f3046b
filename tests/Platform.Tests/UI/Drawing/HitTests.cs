/*
 * Checks which graphics a screen point hits, in what order, and how a point converts into a
 * graphic's own units. Each test builds boxes on a fresh CanvasScene and mostly asks HitNames,
 * which runs a frame before it queries all canvases, so changes made between two calls are laid
 * out first. Tests that call a tester or a graphic directly and depend on layout run that frame
 * themselves. Together they cover painting order, exclusion switches, masks, rotated graphics,
 * several canvases and graphics with their own hit shape.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Events;

namespace Platform.Tests.UI.Drawing;

public class HitTests
{
    [Fact]
    public void HitsComeFrontMostFirstWithTheirDrawingDepth()
    {
        using var ui = new CanvasScene();
        ui.Box("Table", new(0, 0), new(400, 400));
        var cell = ui.Box("Cell", new(100, 100), new(200, 200));
        ui.Box("Chip", new(20, 20), new(40, 40), parent: cell.Transform); // 120..140 on screen
        ui.Box("Elsewhere", new(300, 300), new(350, 350));
        // The tester is called directly below, without HitNames, so the frame has to be run by
        // hand.
        ui.Frame();
        var hits = new List<GraphicHit>();
        ui.Canvas.GetComponent<GraphicHitTester>()!.Raycast(new Vector2(130, 130), hits);
        Assert.Equal(["Chip", "Cell", "Table"], hits.Select(h => h.GameObject!.Name));
        // Depth follows painting order, parents before children: Table 0, Cell 1, Chip 2.
        // Elsewhere is painted later still but does not lie under the point, so it is missing from
        // the list.
        Assert.Equal([2, 1, 0], hits.Select(h => h.Depth));
        Assert.All(hits, h => Assert.Equal(new Vector2(130, 130), h.ScreenPosition));
    }

    /// <summary>
    /// Each action receives the Front image. The last one climbs to its parent, so it needs Front
    /// to sit under a holder and not directly on the canvas.
    /// </summary>
    public static TheoryData<string, Action<Image>> Excluded => new()
    {
        { "pointer target off", i => i.RaycastTarget = false },
        { "object hidden", i => i.GameObject.SetActive(false) },
        { "graphic disabled", i => i.Enabled = false },
        { "group lets the pointer through", i => i.GameObject.AddComponent<FadeGroup>().BlocksRaycasts = false },
        { "parent group lets the pointer through", i => i.Transform.Parent!.GameObject.AddComponent<FadeGroup>().BlocksRaycasts = false },
    };

    [Theory]
    [MemberData(nameof(Excluded))]
    public void ExcludedGraphicsLetThePointerReachWhatIsBehind(string why, Action<Image> exclude)
    {
        using var ui = new CanvasScene();
        ui.Box("Back", new(0, 0), new(100, 100));
        var holder = ui.Box("Holder", new(0, 0), new(50, 50));
        // Holder covers the same 0 to 50 as Front and would otherwise appear in the list between
        // Front and Back.
        holder.RaycastTarget = false;
        var front = ui.Box("Front", new(0, 0), new(50, 50), parent: holder.Transform);
        // This first check shows that Front is hit before the exclusion, so its absence afterwards
        // is due to the action.
        Assert.Equal(["Front", "Back"], ui.HitNames(new(10, 10)));
        exclude(front);
        Assert.True(ui.HitNames(new(10, 10)).SequenceEqual(["Back"]), why);
    }

    [Fact]
    public void TransparentGraphicsAndInvisibleFadesStillCatchThePointer()
    {
        using var ui = new CanvasScene();
        var overlay = ui.Box("Overlay", new(0, 0), new(100, 100), new Color(0, 0, 0, 0));
        // Both the colour's alpha and the group's alpha are zero, yet neither counts for hit
        // testing; letting the pointer through takes BlocksRaycasts or RaycastTarget.
        overlay.GameObject.AddComponent<FadeGroup>().Alpha = 0;
        Assert.Equal(["Overlay"], ui.HitNames(new(50, 50)));
    }

    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(250, 150, false)] // on the row, but outside the viewport
    [InlineData(99, 150, false)]
    public void RectMaskLimitsHitsToItsRectangle(float x, float y, bool hit)
    {
        using var ui = new CanvasScene();
        var viewport = ui.Box("Viewport", new(100, 100), new(200, 200));
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask>();
        // In screen units the row spans x 50 to 400 and y 140 to 160. All three points are
        // therefore on the row, and the mask at 100 to 200 alone decides: x 99 is one pixel too
        // far left.
        ui.Box("Row", new(-50, 40), new(300, 60), parent: viewport.Transform);
        Assert.Equal(hit, ui.HitNames(new(x, y)).Contains("Row"));
    }

    [Fact]
    public void GraphicsSeenFromBehindAreHitOnlyWhenAllowed()
    {
        using var ui = new CanvasScene();
        var wheel = ui.Box("Wheel", new(0, 0), new(100, 100));
        var rt = wheel.RectTransform;
        rt.Pivot = new Vector2(0.5f);
        // The position now refers to the pivot in the middle, so (50, 50) keeps the box on 0 to
        // 100 and the half turn flips it in place. The miss that follows comes from facing away,
        // not from having moved.
        rt.AnchoredPosition = new Vector2(50, 50);
        rt.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.Empty(ui.HitNames(new(50, 50)));
        ui.Canvas.GetComponent<GraphicHitTester>()!.IgnoreReversedGraphics = false;
        Assert.Equal(["Wheel"], ui.HitNames(new(50, 50)));
    }

    [Fact]
    public void TiltedGraphicIsHitWhereItAppearsOnScreen()
    {
        using var ui = new CanvasScene();
        var wheel = ui.Box("Wheel", new(0, 0), new(200, 100));
        var rt = wheel.RectTransform;
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = new Vector2(500, 500);
        rt.LocalEulerAngles = new Vector3(0, 60, 0); // seen 100 wide: x 450..550
        Assert.Equal(["Wheel"], ui.HitNames(new(540, 500)));
        // (560, 500) lies within the untilted box, x 400 to 600, but outside the 450 to 550 it
        // appears to cover, so a test against the flat rectangle would wrongly hit.
        Assert.Empty(ui.HitNames(new(560, 500)));
    }

    [Fact]
    public void AllCanvasesAreTestedFrontCanvasFirst()
    {
        using var ui = new CanvasScene();
        ui.Box("OnMain", new(0, 0), new(100, 100));
        var popup = new GameObject("Popup", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
        popup.SortingOrder = 10;
        ui.Box("OnPopup", new(0, 0), new(100, 100), parent: popup.Transform);
        var behind = new GameObject("Behind", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
        // Behind is created last and sorts lowest, so the expected order cannot come from creation
        // order.
        behind.SortingOrder = -1;
        ui.Box("OnBehind", new(0, 0), new(100, 100), parent: behind.Transform);
        Assert.Equal(["OnPopup", "OnMain", "OnBehind"], ui.HitNames(new(50, 50)));

        // Switching off one tester takes its canvas's graphics out of the results and leaves the
        // order of the others as it was.
        popup.GetComponent<GraphicHitTester>()!.Enabled = false;
        Assert.Equal(["OnMain", "OnBehind"], ui.HitNames(new(50, 50)));
    }

    [Fact]
    public void AGraphicReachedByTwoTestersIsListedOnce()
    {
        using var ui = new CanvasScene();
        var panel = ui.Box("Panel", new(0, 0), new(100, 100));
        // With its own canvas and tester, Panel can be reached through that tester and through the
        // main canvas's tester, and must still be reported once.
        panel.GameObject.AddComponent<Canvas>();
        panel.GameObject.AddComponent<GraphicHitTester>();
        Assert.Equal(["Panel"], ui.HitNames(new(50, 50)));
    }

    [Fact]
    public void GraphicCanRefuseAPointWithinItsRectangle()
    {
        using var ui = new CanvasScene();
        ui.Box("Back", new(0, 0), new(100, 100));
        var ring = new GameObject("Ring", typeof(RectTransform), typeof(Ring)).GetComponent<Ring>()!;
        ring.RectTransform.SetParent(ui.Canvas.Transform, false);
        // The ring keeps its default anchors at the middle of the 1920 x 1080 screen, so 960 - 910
        // and 540 - 490 give (50, 50).
        ring.RectTransform.AnchoredPosition = new Vector2(-910, -490); // centred on (50, 50)
        ring.RectTransform.SizeDelta = new Vector2(100, 100);
        Assert.Equal(["Back"], ui.HitNames(new(50, 50)));
        // (5, 50) is 45 from the centre, beyond the refused 30, and still inside the ring's
        // rectangle of 0 to 100.
        Assert.Equal(["Ring", "Back"], ui.HitNames(new(5, 50)));
    }

    /// <summary>A graphic that only counts its outer band as hit.</summary>
    private sealed class Ring : Graphic
    {
        /// <summary>
        /// The centre is a fixed screen point, so it must be changed together with the ring's
        /// position in the test.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 screenPoint) => Vector2.Distance(screenPoint, new Vector2(50, 50)) > 30;
    }
    // A component that tells apart the parts of one picture needs the pointer in the picture's own units.
    [Theory]
    [InlineData(0f, 130f, 120f, -40f, -30f)]
    [InlineData(0f, 210f, 180f, 40f, 30f)]
    [InlineData(90f, 190f, 190f, 40f, -20f)]
    public void AScreenPointIsTakenIntoAGraphicsOwnUnits(float turn, float screenX, float screenY, float localX, float localY)
    {
        using var ui = new CanvasScene();
        var picture = ui.Box("Picture", new(130, 120), new(210, 180));
        var rt = picture.RectTransform;
        rt.Pivot = new Vector2(0.5f);
        // Local units are measured from the pivot, here the picture's middle. In the turned case
        // (190, 190) is (20, 40) away from (170, 150), and undoing the 90 degree turn gives (40,
        // -20).
        rt.AnchoredPosition = new Vector2(170, 150);
        rt.LocalEulerAngles = new Vector3(0, 0, turn);
        ui.Frame();
        Assert.True(picture.TryScreenToLocal(new Vector2(screenX, screenY), out var local));
        // Three decimals are compared because the rotation leaves small rounding errors.
        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
    }

    [Fact]
    public void AGraphicOnNoCanvasHasNoLocalPoint()
    {
        using var ui = new CanvasScene();
        // The object is given no parent, so there is no canvas to map the screen point through and
        // the call reports false.
        var loose = new GameObject("Loose", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
        Assert.False(loose.TryScreenToLocal(new Vector2(10, 10), out _));
    }
}
