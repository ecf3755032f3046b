/*
 * Checks canvases that are drawn through a camera, in screen space and in world space. Most tests
 * call Letterboxed to set the screen size, camera viewport and scaler, add boxes in canvas units,
 * run a frame, and then compare the drawn quads or commands with pixel positions worked out by
 * hand. Hit tests go through HitNames, which runs another frame first, so drawing and pointer
 * handling are checked against the same layout. Screen pixels count from the lower left, and bars
 * outside the viewport belong to no camera canvas.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

public class CameraCanvasTests
{
    /// <summary>The canvas drawn through a main camera at plane distance 10, scaled from 1920 x 1080 with match 0.5.</summary>
    private static Camera Letterboxed(CanvasScene ui, int width, int height, Rect viewport)
    {
        ui.Scene.Screen.SetSize(width, height);
        var camera = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        // The viewport is in fractions of the screen: x 0.1 with width 0.8 on 2400 pixels spans
        // 240 to 2160.
        camera.Viewport = viewport;
        ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.WorldCamera = camera;
        ui.Canvas.PlaneDistance = 10;
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        return camera;
    }

    /// <summary>
    /// Every viewport here is 16:9 in pixels, like the reference. In the last row 0.125 * 768 = 96
    /// and 0.75 * 768 = 576, so the canvas runs from 96 to 672 in height.
    /// </summary>
    public static TheoryData<string, int, int, Rect, Rect> Screens => new()
    {
        // screen, viewport (fractions), where the canvas lands on screen (pixels)
        { "16:9", 1920, 1080, new(0, 0, 1, 1), Rect.MinMax(0, 0, 1920, 1080) },
        { "wider: bars left and right", 2400, 1080, new(0.1f, 0, 0.8f, 1), Rect.MinMax(240, 0, 2160, 1080) },
        { "narrower: bars above and below", 1024, 768, new(0, 0.125f, 1, 0.75f), Rect.MinMax(0, 96, 1024, 672) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void CanvasThroughALetterboxedCameraFillsTheViewportAtTheReferenceSize(string screen, int width, int height, Rect viewport, Rect expected)
    {
        using var ui = new CanvasScene();
        Letterboxed(ui, width, height, viewport);
        var full = ui.Box("Full", Vector2.Zero, Vector2.Zero);
        full.RectTransform.Stretch();
        var corner = ui.Box("Corner", new(960, 540), new(1920, 1080)); // the upper-right quarter of the design
        ui.Frame();
        // The viewport has the reference's shape, so the width and height ratios are equal (1024 /
        // 1920 = 576 / 1080) and the canvas keeps its design size on every screen.
        AssertQuad.Near(new Vector2(1920, 1080), ui.Canvas.RectTransform!.Size, 0.05f);
        var quads = ui.Quads();
        AssertQuad.Near(expected, quads[0].Bounds, 0.05f);
        // The box starts at the middle of the design, so it must start at the centre of the
        // viewport, not of some other area.
        AssertQuad.Near(Rect.MinMax(expected.Center.X, expected.Center.Y, expected.XMax, expected.YMax), quads[1].Bounds, 0.05f);
        // Five pixels up and right of the centre lies inside both boxes and clear of Corner's
        // edge; the later sibling comes first.
        Assert.True(ui.HitNames(expected.Center + new Vector2(5, 5)).SequenceEqual(["Corner", "Full"]), screen);
        _ = corner;
    }

    [Fact]
    public void CamerasClearInDepthOrderAndTheirCanvasesStayInsideTheViewport()
    {
        using var ui = new CanvasScene();
        var main = Letterboxed(ui, 2400, 1080, new Rect(0.1f, 0, 0.8f, 1));
        var background = new GameObject("Background", typeof(Camera)).GetComponent<Camera>()!;
        // The lower depth makes this camera clear first. The main camera's clear then covers only
        // its own viewport and leaves the bars black.
        background.Depth = main.Depth - 1;
        background.ClearColor = Color.Black;
        background.CullingMask = 0;
        var overlay = new GameObject("Overlay", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        overlay.SortingOrder = -100; // still over every camera's drawing
        ui.Box("Popup", new(0, 0), new(10, 10), Color.Red, overlay.Transform);
        ui.Box("Table", new(0, 0), new(10, 10), Color.Blue);
        ui.Frame();
        var commands = ui.DrawList.Commands.ToArray();
        // Both clears come before any quads. The camera canvas is wrapped in a clip to its
        // viewport, while the overlay follows last and without a clip.
        Assert.Equal(
            [DrawCommandKind.Clear, DrawCommandKind.Clear, DrawCommandKind.PushClip, DrawCommandKind.Quads, DrawCommandKind.PopClip, DrawCommandKind.Quads],
            commands.Select(c => c.Kind).ToArray());
        Assert.Equal(Color.Black, commands[0].Color);
        AssertQuad.Near(Rect.MinMax(0, 0, 2400, 1080), commands[0].Rect);
        AssertQuad.Near(Rect.MinMax(240, 0, 2160, 1080), commands[1].Rect);
        AssertQuad.Near(Rect.MinMax(240, 0, 2160, 1080), commands[2].Rect);
        // A Quads command holds an index into the shared quad list, so the colour is looked up
        // there.
        Assert.Equal(Color.Blue, ui.DrawList.Quads[commands[3].FirstQuad].Color);
        Assert.Equal(Color.Red, ui.DrawList.Quads[commands[5].FirstQuad].Color);
    }

    [Fact]
    public void PressesInTheBarsMissTheCameraCanvas()
    {
        using var ui = new CanvasScene();
        Letterboxed(ui, 2400, 1080, new Rect(0.1f, 0, 0.8f, 1));
        // The canvas scale is 1 and its left edge is at pixel 240, so this box reaches back to 240
        // - 500 = -260. It does cover x = 100, and only the viewport keeps that press out.
        var wide = ui.Box("Wide", new(-500, 0), new(2500, 1080)); // runs past the design on both sides
        Assert.Equal(["Wide"], ui.HitNames(new(300, 500)));
        Assert.Empty(ui.HitNames(new(100, 500)));
        _ = wide;
    }

    [Fact]
    public void TiltedWheelThroughAPerspectiveCameraIsAQuadNarrowerAtItsFarEdge()
    {
        using var ui = new CanvasScene();
        Letterboxed(ui, 1920, 1080, new Rect(0, 0, 1, 1));
        var wheel = ui.Box("Wheel", Vector2.Zero, Vector2.Zero);
        var rt = wheel.RectTransform;
        // Anchors and pivot at the centre make the wheel tilt about the middle of the screen.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(600, 600);
        rt.LocalEulerAngles = new Vector3(50, 0, 0); // top edge leans away from the viewer (into +z)
        ui.Frame();
        var q = ui.Quads()[0];
        // P1 to P2 is the top edge and P0 to P3 the bottom one. Without perspective both would be
        // equally long, so the comparison asks for more than a pixel of difference.
        float top = q.P2.X - q.P1.X, bottom = q.P3.X - q.P0.X;
        Assert.True(top < bottom - 1, $"top edge {top} should look shorter than bottom edge {bottom}");
        // The flat projection of the tilt is 600 * cos 50, about 386 pixels; the extra 30 leaves
        // room for what perspective adds.
        Assert.True(q.Bounds.Height < 600 * MathF.Cos(50 * MathF.PI / 180) + 30, $"height {q.Bounds.Height} should shrink with the tilt");

        var centre = new Vector2(960, 540);
        Assert.Equal(["Wheel"], ui.HitNames(centre));
        // The tilted half height is roughly 193 pixels, so 250 above the centre is outside it,
        // though still within the flat half height of 300.
        Assert.Empty(ui.HitNames(centre + new Vector2(0, 250))); // inside the flat square, beyond the tilted one
    }

    [Fact]
    public void CanvasWhoseCameraIsOffIsDrawnAsAnOverlay()
    {
        using var ui = new CanvasScene();
        var camera = Letterboxed(ui, 2400, 1080, new Rect(0.1f, 0, 0.8f, 1));
        var full = ui.Box("Full", Vector2.Zero, Vector2.Zero);
        full.RectTransform.Stretch();
        camera.Enabled = false;
        ui.Frame();
        // With its camera off the canvas gets neither a clear nor the viewport, so the stretched
        // box covers the whole 2400 pixels, bars included.
        Assert.DoesNotContain(ui.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Clear);
        AssertQuad.Near(Rect.MinMax(0, 0, 2400, 1080), ui.Quads()[0].Bounds, 0.05f);
    }

    [Fact]
    public void ScreenResizeRefitsTheCanvasAndItsContent()
    {
        using var ui = new CanvasScene();
        var camera = Letterboxed(ui, 1920, 1080, new Rect(0, 0, 1, 1));
        var full = ui.Box("Full", Vector2.Zero, Vector2.Zero);
        full.RectTransform.Stretch();
        ui.Frame();
        // Half the reference in both directions, so the scale factor must become 0.5 on the next
        // frame.
        ui.Scene.Screen.SetSize(960, 540);
        ui.Frame();
        AssertQuad.Near(Rect.MinMax(0, 0, 960, 540), ui.Quads()[0].Bounds, 0.05f);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        _ = camera;
    }

    [Fact]
    public void WorldSpaceCanvasIsProjectedThroughItsCameraAndHitThere()
    {
        using var ui = new CanvasScene();
        var camera = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!; // at the origin, looking along +z
        ui.Canvas.RenderMode = RenderMode.WorldSpace;
        ui.Canvas.WorldCamera = camera;
        var rt = ui.Canvas.RectTransform!;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalPosition = new Vector3(0, 0, 10);
        // At 0.01 world units per canvas unit, the 200 x 100 canvas is 2 x 1 units in the world.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var board = ui.Box("Board", Vector2.Zero, Vector2.Zero);
        board.RectTransform.Stretch();
        ui.Frame();
        // 60 degrees of view over 1080 pixels: at distance 10 one world unit is 1080 / (20 tan 30) pixels
        float pixelsPerUnit = 1080f / (20f * MathF.Tan(MathF.PI / 6));
        var q = ui.Quads()[0];
        // One world unit is about 93.5 pixels here, so the board should be about 187 pixels wide
        // and 93.5 high.
        Assert.Equal(2 * pixelsPerUnit, q.Bounds.Width, 1);
        Assert.Equal(1 * pixelsPerUnit, q.Bounds.Height, 1);
        AssertQuad.Near(new Vector2(960, 540), q.Bounds.Center, 0.05f);
        // The board reaches one unit to each side of the centre, so 0.9 units is a hit and 1.1 is
        // a miss.
        Assert.Equal(["Board"], ui.HitNames(new(960 + pixelsPerUnit * 0.9f, 540)));
        Assert.Empty(ui.HitNames(new(960 + pixelsPerUnit * 1.1f, 540)));
        Assert.Equal(200f, rt.Size.X); // a world-space canvas keeps the size it was given
    }
    [Theory]
    [InlineData(0f)]
    [InlineData(-9f)]
    [InlineData(-10f)]
    public void AFullLayerMovedTowardsThePerspectiveCameraStillCoversTheViewportAndTakesPresses(float z)
    {
        // A dimming layer is pushed in front of its siblings by a small local z; through a perspective camera that
        // makes it a little larger, never smaller, so its edges cannot open a gap in which presses reach the table.
        using var ui = new CanvasScene();
        Letterboxed(ui, 2400, 1080, new Rect(0.1f, 0, 0.8f, 1));
        ui.Box("Table", new(100, 100), new(300, 300));
        var layer = ui.Box("Layer", Vector2.Zero, Vector2.Zero);
        // With the pivot at the centre, the enlargement spreads to both sides instead of moving
        // one edge inwards.
        layer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        layer.RectTransform.Stretch();
        layer.RectTransform.LocalPosition = new Vector3(0, 0, z);
        ui.Frame();

        var bounds = ui.Quads()[1].Bounds;
        // The viewport is 240 to 2160 by 0 to 1080. The layer may reach beyond it but may fall
        // short by no more than 0.05 pixels.
        Assert.True(bounds.XMin <= 240.05f && bounds.YMin <= 0.05f && bounds.XMax >= 2159.95f && bounds.YMax >= 1079.95f, $"{bounds}");
        // Four points lie one pixel inside the viewport's corners. The last is on the left edge of
        // Table (240 + 100 = 340), where the layer must still win.
        foreach (var corner in new Vector2[] { new(241, 1), new(2159, 1), new(241, 1079), new(2159, 1079), new(340, 130) })
            Assert.Equal("Layer", ui.HitNames(corner)[0]);
        // The layer may be larger than the viewport, yet one pixel outside it nothing may be hit.
        Assert.Empty(ui.HitNames(new(239, 540)));
    }
}
