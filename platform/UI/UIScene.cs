using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The UI state of one scene: its enabled canvases and whether layout must run. Created with the scene's first
/// canvas (or layout request), which also installs the layout and render systems, so a scene that builds UI gets
/// them without wiring.
/// </summary>
internal sealed class UIScene
{
    private static readonly ConditionalWeakTable<Scene, UIScene> ByScene = new();

    private UIScene(Scene scene)
    {
        Scene = scene;
        Layout = new UILayoutSystem(this);
        Render = new UIRenderSystem(this);
        scene.AddSystem(Layout);
        scene.AddSystem(Render);
    }

    public Scene Scene { get; }

    public UILayoutSystem Layout { get; }

    public UIRenderSystem Render { get; }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>Enabled hit testers.</summary>
    public List<GraphicHitTester> HitTesters { get; } = [];

    /// <summary>Enabled layout groups and fitters; a change of their rectangles triggers layout.</summary>
    public List<Behaviour> LayoutControllers { get; } = [];

    /// <summary>Set when everything must be laid out again (a canvas came or went); the layout step clears it.</summary>
    public bool LayoutDirty { get; set; } = true;

    /// <summary>Rectangles whose size wish changed since the last layout step; only their layouts need to run again.</summary>
    public List<RectTransform> LayoutRequests { get; } = [];

    /// <summary>Asks for the layout that <paramref name="rect"/> takes part in to run at the next layout step.</summary>
    public void RequestLayout(RectTransform rect)
    {
        if (LayoutDirty) return;
        // A long list of requests costs more to sort out than laying everything out once.
        if (LayoutRequests.Count >= 64)
        {
            LayoutDirty = true;
            LayoutRequests.Clear();
            return;
        }
        if (!LayoutRequests.Contains(rect)) LayoutRequests.Add(rect);
    }

    public static UIScene For(Scene scene) => ByScene.GetValue(scene, static s => new UIScene(s));

    /// <summary>The scene's UI state if it has any yet.</summary>
    public static UIScene? Find(Scene scene) => ByScene.TryGetValue(scene, out var ui) ? ui : null;
}
