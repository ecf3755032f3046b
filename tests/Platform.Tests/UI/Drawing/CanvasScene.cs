using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI.Drawing;

/// <summary>A test scene with one overlay canvas over the headless 1920 x 1080 screen, and helpers to build on it.</summary>
public sealed class CanvasScene : IDisposable
{
    public CanvasScene(float scaleFactor = 1f)
    {
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
        Canvas.ScaleFactor = scaleFactor;
    }

    public TestScene Test { get; } = new();

    public Scene Scene => Test.Scene;

    public Canvas Canvas { get; }

    public DrawList DrawList => UIRenderSystem.For(Scene).DrawList;

    public void Dispose() => Test.Dispose();

    /// <summary>Runs one frame (layout and drawing included).</summary>
    public void Frame(int frames = 1) => Test.Step(frames);

    /// <summary>An image under <paramref name="parent"/> (the canvas by default) covering min..max in the parent's bottom-left based units.</summary>
    public Image Box(string name, Vector2 min, Vector2 max, Color? color = null, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image));
        var rt = go.RectTransform!;
        rt.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = max - min;
        var image = go.GetComponent<Image>()!;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>The quads drawn, in painting order.</summary>
    public DrawQuad[] Quads() => DrawList.Quads.ToArray();

    /// <summary>Runs a frame (so new objects are awake, as they are when the pointer arrives), then names the objects hit at a point through every canvas, front-most first.</summary>
    public string[] HitNames(Vector2 point)
    {
        Frame();
        var hits = new List<Platform.UI.Events.GraphicHit>();
        GraphicHitTester.RaycastAll(Scene, point, hits);
        return [.. hits.Select(h => h.GameObject!.Name)];
    }
}
