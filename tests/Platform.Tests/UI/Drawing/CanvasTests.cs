/*
 * Checks how an overlay canvas gets its size and scale, and how a nested canvas relates to its
 * root. The canvas size in its own units is the screen size divided by the scale factor, and the
 * factor comes either from the canvas directly or from a CanvasScaler. Layout results are read
 * after a frame, while the scaler's formula and the factor's clean-up are checked without one.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

public class CanvasTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void RootOverlayCanvasCoversTheScreenAtAnyScaleFactor(float scale)
    {
        using var ui = new CanvasScene(scale);
        ui.Frame();
        var rt = ui.Canvas.RectTransform!;
        // At factor 2 the canvas is 960 x 540 units, but its world corners below stay at the full
        // 1920 x 1080 pixels.
        AssertQuad.Near(new Vector2(1920, 1080) / scale, rt.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, so these two fix the whole
        // rectangle.
        AssertQuad.Near(Vector2.Zero, new Vector2(corners[0].X, corners[0].Y));
        AssertQuad.Near(new Vector2(1920, 1080), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void ChildStretchedOverTheCanvasIsDrawnOverTheWholeScreenInPixels()
    {
        using var ui = new CanvasScene(2f);
        var image = ui.Box("Full", Vector2.Zero, Vector2.Zero);
        image.RectTransform.Stretch();
        var corner = ui.Box("Corner", new Vector2(10, 20), new Vector2(60, 45));
        ui.Frame();
        var quads = ui.Quads();
        AssertQuad.IsRect(quads[0], Vector2.Zero, new Vector2(1920, 1080));
        AssertQuad.IsRect(quads[1], new Vector2(20, 40), new Vector2(120, 90)); // canvas units times the scale factor
    }

    /// <summary>
    /// The two ratios are blended as a geometric mean: 1.25 and 1 at match 0.5 give sqrt(1.25),
    /// about 1.118, where a plain average would give 1.125. An empty screen has no usable ratio and
    /// gives 1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, float> Screens => new()
    {
        // screen, reference, match, expected factor
        { "reference size", new(1920, 1080), new(1920, 1080), 0.5f, 1f },
        { "twice the reference", new(3840, 2160), new(1920, 1080), 0.5f, 2f },
        { "wider, width counts", new(2400, 1080), new(1920, 1080), 0f, 1.25f },
        { "wider, height counts", new(2400, 1080), new(1920, 1080), 1f, 1f },
        { "wider, both count equally", new(2400, 1080), new(1920, 1080), 0.5f, MathF.Sqrt(1.25f) },
        { "letterboxed 1024 x 576", new(1024, 576), new(1920, 1080), 0.5f, 1024f / 1920f },
        { "4:3 screen", new(1024, 768), new(1920, 1080), 0.5f, MathF.Sqrt(1024f / 1920f * 768f / 1080f) },
        { "empty screen", new(0, 0), new(1920, 1080), 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ScalerFactorBlendsWidthAndHeightRatios(string screen, Vector2 pixels, Vector2 reference, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ComputeScaleFactor(pixels, reference, match), 4);
        _ = screen;
    }

    [Fact]
    public void ScalerOnTheCanvasSetsItsScaleFactorAndSize()
    {
        using var ui = new CanvasScene();
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        // 1920 / 960 and 1080 / 540 are both 2, so the match value does not affect the result.
        scaler.ReferenceResolution = new Vector2(960, 540);
        scaler.MatchWidthOrHeight = 0.5f;
        ui.Frame();
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        AssertQuad.Near(new Vector2(960, 540), ui.Canvas.RectTransform!.Size);

        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1.5f;
        ui.Canvas.MarkDirty();
        ui.Frame();
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        // 1920 / 1.5 = 1280 and 1080 / 1.5 = 720; the reference resolution no longer counts in
        // this mode.
        AssertQuad.Near(new Vector2(1280, 720), ui.Canvas.RectTransform!.Size);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void UnusableScaleFactorsCountAsOne(float value)
    {
        using var ui = new CanvasScene();
        ui.Canvas.ScaleFactor = value;
        // Read back without a frame, so the setter or getter itself has to turn the value into 1.
        Assert.Equal(1f, ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void NestedCanvasDrawsWithItsRootAndNamesItAsRoot()
    {
        using var ui = new CanvasScene();
        var panel = ui.Box("Panel", new Vector2(0, 0), new Vector2(100, 100));
        var nested = panel.GameObject.AddComponent<Canvas>();
        var inner = ui.Box("Inner", new Vector2(10, 10), new Vector2(20, 20), parent: panel.Transform);
        ui.Frame();
        Assert.False(nested.IsRootCanvas);
        Assert.Same(ui.Canvas, nested.RootCanvas);
        // A graphic belongs to its nearest canvas, here the nested one, and reaches the outer
        // canvas only through RootCanvas.
        Assert.Same(nested, inner.Canvas);
        Assert.Equal(2, ui.Quads().Length);
        // Depth keeps counting across the nested canvas: the panel is 0 and the box inside it 1.
        Assert.Equal(1, inner.Depth);
    }
}
