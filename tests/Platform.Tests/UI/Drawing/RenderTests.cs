/*
 * Checks what a frame puts in the draw list: the order of graphics and canvases, which ones are
 * left out, fading, mask clipping and the corners of transformed quads. Tests build a CanvasScene,
 * call Frame and then inspect Quads for geometry and colour, or DrawList.Commands where clips and
 * textures matter. Many draw once, alter the scene and draw again, which makes sure that results
 * from the first frame do not linger. Colours often identify the boxes, and expected positions are
 * screen coordinates with the origin at the bottom left.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

public class RenderTests
{
    [Fact]
    public void GraphicsDrawInHierarchyOrderParentsBeforeChildren()
    {
        using var ui = new CanvasScene();
        var back = ui.Box("Back", new(0, 0), new(100, 100), Color.Red);
        ui.Box("BackChild", new(10, 10), new(20, 20), Color.Green, back.Transform);
        ui.Box("Front", new(50, 50), new(150, 150), Color.Blue);
        ui.Frame();
        var colors = ui.Quads().Select(q => q.Color).ToArray();
        Assert.Equal([Color.Red, Color.Green, Color.Blue], colors);
        // Depth counts graphics in drawing order, children included: Back 0, BackChild 1, Front 2.
        Assert.Equal(2, ui.Scene.Find("Front")!.GetComponent<Image>()!.Depth);
    }

    [Fact]
    public void MovingToLastSiblingBringsAGraphicToTheFront()
    {
        using var ui = new CanvasScene();
        var a = ui.Box("A", new(0, 0), new(10, 10), Color.Red);
        ui.Box("B", new(0, 0), new(10, 10), Color.Blue);
        ui.Frame();
        // Both boxes share one parent and the same place, so sibling order alone decides which is
        // on top. The frame before this call makes sure a change of order is picked up after a
        // first draw.
        a.Transform.SetAsLastSibling();
        ui.Frame();
        Assert.Equal([Color.Blue, Color.Red], ui.Quads().Select(q => q.Color).ToArray());
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchy()
    {
        using var ui = new CanvasScene();
        ui.Box("OnFirst", new(0, 0), new(10, 10), Color.Red);
        var top = new GameObject("Top", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        top.SortingOrder = 5;
        ui.Box("OnTop", new(0, 0), new(10, 10), Color.Blue, top.Transform);
        // Later gets no sorting order, so it ties with the scene's own canvas and follows it by
        // hierarchy. Top draws last because of its 5, although it was created before Later.
        var later = new GameObject("Later", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        ui.Box("OnLater", new(0, 0), new(10, 10), Color.Green, later.Transform);
        ui.Frame();
        Assert.Equal([Color.Red, Color.Green, Color.Blue], ui.Quads().Select(q => q.Color).ToArray());
    }

    /// <summary>
    /// Each case hides the blue child image by a different route, and its label becomes the failure
    /// message. The parent and canvas cases act on something above the image, so the image must sit
    /// under a parent within a canvas.
    /// </summary>
    public static TheoryData<string, Action<Image>> Hidden => new()
    {
        { "object hidden", i => i.GameObject.SetActive(false) },
        { "parent hidden", i => i.Transform.Parent!.GameObject.SetActive(false) },
        { "graphic disabled", i => i.Enabled = false },
        { "canvas disabled", i => i.Canvas!.Enabled = false },
        { "fade group at zero", i => i.GameObject.AddComponent<FadeGroup>().Alpha = 0 },
        { "transparent colour", i => i.Color = new Color(1, 1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void HiddenGraphicsDrawNothing(string why, Action<Image> hide)
    {
        using var ui = new CanvasScene();
        var panel = ui.Box("Panel", new(0, 0), new(500, 500), Color.Red);
        // Disabling a graphic stops only its own drawing, unlike deactivating its object, so the
        // child still yields the single quad expected below.
        panel.Enabled = false; // only the child draws
        var image = ui.Box("Image", new(0, 0), new(10, 10), Color.Blue, panel.Transform);
        ui.Frame();
        Assert.Single(ui.Quads());
        hide(image);
        ui.Frame();
        Assert.True(ui.Quads().Length == 0, why);
    }

    [Fact]
    public void FadeGroupsMultiplyDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        using var ui = new CanvasScene();
        var outer = ui.Box("Outer", new(0, 0), new(100, 100), new Color(1, 1, 1, 0.8f));
        outer.GameObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", new(0, 0), new(50, 50), Color.White, outer.Transform);
        var innerGroup = inner.GameObject.AddComponent<FadeGroup>();
        innerGroup.Alpha = 0.5f;
        ui.Frame();
        var quads = ui.Quads();
        // Outer is its colour alpha times its group, 0.8 * 0.5 = 0.4. Inner is white under both
        // groups, 0.5 * 0.5 = 0.25; the colour alpha of Outer does not pass down to it.
        Assert.Equal(0.4f, quads[0].Color.A, 4);
        Assert.Equal(0.25f, quads[1].Color.A, 4);

        // Inner now drops the outer group and keeps only its own 0.5.
        innerGroup.IgnoreParentGroups = true;
        ui.Frame();
        Assert.Equal(0.5f, ui.Quads()[1].Color.A, 4);

        // A disabled group counts for nothing, and neither does its ignore flag. The result is
        // again 0.5, but this time it comes from the outer group.
        innerGroup.Enabled = false;
        ui.Frame();
        Assert.Equal(0.5f, ui.Quads()[1].Color.A, 4);
    }

    [Fact]
    public void RectMaskClipsItsSubtreeAndPopsAfterIt()
    {
        using var ui = new CanvasScene();
        var viewport = ui.Box("Viewport", new(100, 100), new(300, 200));
        viewport.GameObject.AddComponent<RectMask>();
        // Row covers y 50..120 on screen and the mask starts at y 100, so it is partly inside: it
        // must be drawn and clipped, not skipped.
        ui.Box("Row", new(0, -50), new(200, 20), Color.Blue, viewport.Transform);
        ui.Box("After", new(0, 0), new(10, 10), Color.Green);
        ui.Frame();
        var commands = ui.DrawList.Commands.ToArray();
        Assert.Equal(
            [DrawCommandKind.PushClip, DrawCommandKind.Quads, DrawCommandKind.PopClip, DrawCommandKind.Quads],
            commands.Select(c => c.Kind).ToArray());
        AssertQuad.Near(Rect.MinMax(100, 100, 300, 200), commands[0].Rect);
        Assert.Equal(2, commands[1].QuadCount); // the mask's own image and the row
        // After lies outside the mask's subtree, so its command must come after the pop and carry
        // no clip.
        Assert.False(commands[3].HasClip);
    }

    [Fact]
    public void RowsScrolledOutOfAMaskedViewportAreNotDrawnAndComeBackWhenScrolledIn()
    {
        using var ui = new CanvasScene();
        var viewport = ui.Box("Viewport", new(0, 0), new(100, 100));
        // The viewport's and content's own images are off so that the quad count equals the number
        // of visible rows; the mask works without its image.
        viewport.Enabled = false;
        viewport.GameObject.AddComponent<RectMask>();
        var content = ui.Box("Content", new(0, 0), new(100, 100), parent: viewport.Transform);
        content.Enabled = false;
        // Rows are 20 high and 30 apart, going down: row 0 is at 90..110, row 3 at 0..20, and row
        // 4 at -30..-10 is the first one wholly outside.
        for (int i = 0; i < 10; i++) ui.Box($"Row{i}", new(0, 90 - 30 * i), new(100, 110 - 30 * i), Color.Blue, content.Transform);
        ui.Frame();
        // rows 0..3 reach into 0..100 (row 0 only partly: it runs past the top and is clipped, not dropped)
        Assert.Equal(4, ui.Quads().Length);

        // Scrolling up by 200 puts row 7 at 80..100, row 8 at 50..70 and row 9 at 20..40, while
        // row 6 lands at 110..130.
        content.RectTransform.AnchoredPosition = new Vector2(0, 200);
        ui.Frame();
        var tops = ui.Quads().Select(q => q.Bounds.YMax).OrderDescending().ToArray();
        Assert.Equal([100f, 70f, 40f], tops); // rows 7..9; row 6 now sits just above the viewport
    }

    /// <summary>
    /// The array is the expected clip as left, bottom, right, top on screen, and null means no clip
    /// is pushed. The mask starts at 100..300 by 100..200; scaling the canvas by 2 doubles all four
    /// numbers. A mask added on the 400 x 400 frame leaves the clip unchanged, because the frame
    /// encloses the viewport. A mask whose only row has moved away pushes nothing.
    /// </summary>
    public static TheoryData<string, Action<CanvasScene, Image, Image>, float[]?> MaskChanges => new()
    {
        { "mask moved", (ui, frame, mask) => mask.RectTransform.AnchoredPosition = new Vector2(150, 120), [150, 120, 350, 220] },
        { "mask resized", (ui, frame, mask) => mask.RectTransform.SizeDelta = new Vector2(100, 50), [100, 100, 200, 150] },
        { "parent moved", (ui, frame, mask) => frame.RectTransform.AnchoredPosition = new Vector2(10, 20), [110, 120, 310, 220] },
        { "canvas scaled", (ui, frame, mask) => ui.Canvas.ScaleFactor = 2, [200, 200, 600, 400] },
        { "mask switched off", (ui, frame, mask) => mask.GetComponent<RectMask>()!.Enabled = false, null },
        { "row moved out from under the mask", (ui, frame, mask) => mask.Transform.GetChild(0).SetParent(ui.Canvas.Transform, false), null },
        { "mask added above", (ui, frame, mask) => frame.GameObject.AddComponent<RectMask>(), [100, 100, 300, 200] },
    };

    [Theory]
    [MemberData(nameof(MaskChanges))]
    public void TheClipFollowsChangesToTheMaskAfterItWasFirstDrawn(string change, Action<CanvasScene, Image, Image> apply, float[]? clip)
    {
        using var ui = new CanvasScene();
        var frame = ui.Box("Frame", new(0, 0), new(400, 400));
        frame.Enabled = false;
        var mask = ui.Box("Viewport", new(100, 100), new(300, 200), parent: frame.Transform);
        mask.Enabled = false; // only the row draws
        mask.GameObject.AddComponent<RectMask>();
        // Row sticks out of the mask on the left and right and keeps overlapping it in every case
        // that expects a clip, so there is something to draw inside the mask.
        ui.Box("Row", new(-50, 20), new(300, 60), Color.Blue, mask.Transform);
        ui.Frame();
        // The first frame must really have clipped; otherwise the cases would not exercise a
        // change to an existing clip.
        Assert.Equal(DrawCommandKind.PushClip, ui.DrawList.Commands[0].Kind);

        apply(ui, frame, mask);
        ui.Frame();

        var clips = ui.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.PushClip).Select(c => c.Rect).ToArray();
        if (clip is null)
        {
            Assert.True(clips.Length == 0, change);
            return;
        }
        // One push is expected even when both the frame and the viewport carry a mask.
        Assert.True(clips.Length == 1, change);
        AssertQuad.Near(Rect.MinMax(clip[0], clip[1], clip[2], clip[3]), clips[0]);
    }

    [Fact]
    public void NestedMasksClipToTheirOverlap()
    {
        using var ui = new CanvasScene();
        var outer = ui.Box("Outer", new(0, 0), new(100, 100));
        outer.GameObject.AddComponent<RectMask>();
        var inner = ui.Box("Inner", new(50, 50), new(200, 200), parent: outer.Transform);
        inner.GameObject.AddComponent<RectMask>();
        ui.Frame();
        var clips = ui.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.PushClip).Select(c => c.Rect).ToArray();
        // The inner mask spans 50..200 and the outer one 0..100, so the overlap is 50..100. The
        // last push belongs to the inner mask, as parents are handled before children.
        AssertQuad.Near(Rect.MinMax(50, 50, 100, 100), clips[^1]);
    }

    [Fact]
    public void RotatedAboutTheViewAxisTheQuadTurnsAndTiltedItNarrows()
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Wheel", Vector2.Zero, Vector2.Zero);
        var rt = image.RectTransform;
        // Anchors and pivot in the middle put the image on the canvas centre and make it turn
        // about its own centre, so the expected corners are plain offsets from (960, 540).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Frame();
        // Corners are listed from the image's own bottom-left, then top-left, top-right and
        // bottom-right. A quarter turn maps (x, y) to (-y, x), so (-100, -50) becomes (50, -100).
        var centre = new Vector2(960, 540);
        // a quarter turn anticlockwise: the bottom-left corner goes to the bottom-right of the turned box
        AssertQuad.Corners(ui.Quads()[0], centre + new Vector2(50, -100), centre + new Vector2(-50, -100),
            centre + new Vector2(-50, 100), centre + new Vector2(50, 100));

        // This replaces the earlier quarter turn instead of adding to it, so the width of 200
        // shrinks by cos 60 = 0.5 while the height stays 100.
        rt.LocalEulerAngles = new Vector3(0, 60, 0);
        ui.Frame();
        var q = ui.Quads()[0];
        Assert.Equal(100f, q.Bounds.Width, 2); // 200 wide seen at 60 degrees
        Assert.Equal(100f, q.Bounds.Height, 2);
    }

    [Fact]
    public void QuadsFollowChangesToTheGraphicItsParentsAndTheCanvas()
    {
        using var ui = new CanvasScene();
        var parent = ui.Box("Parent", new(0, 0), new(100, 100));
        parent.Enabled = false;
        var image = ui.Box("Image", new(10, 10), new(20, 20), Color.Red, parent.Transform);
        ui.Frame();
        AssertQuad.IsRect(ui.Quads()[0], new(10, 10), new(20, 20));

        ui.Frame(); // nothing changed: the same quad again
        AssertQuad.IsRect(ui.Quads()[0], new(10, 10), new(20, 20));

        // Only the parent moves; the child's quad must shift by the same 100 although nothing on
        // the child was set.
        parent.RectTransform.AnchoredPosition = new Vector2(100, 0);
        ui.Frame();
        AssertQuad.IsRect(ui.Quads()[0], new(110, 10), new(120, 20));

        image.Color = Color.Blue;
        ui.Frame();
        Assert.Equal(Color.Blue, ui.Quads()[0].Color);

        // The pivot is still at the lower-left corner, so the quad grows up and to the right and
        // (110, 10) stays put.
        image.RectTransform.SizeDelta = new Vector2(30, 30);
        ui.Frame();
        AssertQuad.IsRect(ui.Quads()[0], new(110, 10), new(140, 40));

        // Scaling multiplies position and size alike: 110..140 becomes 220..280 and 10..40 becomes
        // 20..80.
        ui.Canvas.ScaleFactor = 2;
        ui.Frame();
        AssertQuad.IsRect(ui.Quads()[0], new(220, 20), new(280, 80));

        // The position stays at (220, 20) on screen but is now the upper-right corner. With a size
        // of 30 * 2 = 60 the quad reaches back to (160, -40).
        image.RectTransform.Pivot = Vector2.One; // same size, but the rectangle now hangs below-left of its position
        ui.Frame();
        AssertQuad.IsRect(ui.Quads()[0], new(160, -40), new(220, 20));
    }

    [Fact]
    public void SpriteImageCarriesTheSpriteTextureAndItsCoordinates()
    {
        using var ui = new CanvasScene();
        var texture = new Texture(64, 32, new byte[64 * 32 * 4], "atlas");
        var image = ui.Box("Chip", new(0, 0), new(32, 32));
        // The sprite takes the right half of the 64 x 32 texture, so u runs from 32 / 64 = 0.5 to
        // 1 while v covers the full height.
        image.Sprite = new Sprite(texture, new Rect(32, 0, 32, 32));
        ui.Frame();
        var q = ui.Quads()[0];
        Assert.Same(texture, q.Texture);
        AssertQuad.Near(new Vector2(0.5f, 1f), q.Uv0); // bottom-left of the right half; texture rows run top down
        AssertQuad.Near(new Vector2(1f, 0f), q.Uv2);
        var command = ui.DrawList.Commands[0];
        // The draw command must refer to the very same texture object as the quad, not merely an
        // equal one.
        Assert.Same(texture, command.Texture);
    }
}
