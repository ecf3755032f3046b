using Platform.Core;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// The layout step of a frame: fits every screen-space root canvas to its screen area, then, when something asked
/// for it (a size wish changed, objects were added, moved or shown, a canvas or a controlled rectangle changed),
/// lays out the layout roots (enabled groups and fitters not placed by a parent group). A frame where nothing
/// changed does no layout work.
/// </summary>
public sealed class UILayoutSystem : ISceneSystem
{
    private readonly UIScene ui;
    private long structureSeen = -1;
    private long[] canvasVersions = new long[8];
    private readonly List<long> seen = [];
    private readonly List<RectTransform> roots = [];
    private readonly List<RectTransform> partialRoots = [];

    internal UILayoutSystem(UIScene ui) => this.ui = ui;

    /// <summary>The layout system of <paramref name="scene"/> (installed on first use).</summary>
    public static UILayoutSystem For(Scene scene) => UIScene.For(scene).Layout;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Layout;

    /// <inheritdoc />
    public int Order => 0;

    /// <inheritdoc />
    public void Run(Scene scene)
    {
        var canvases = ui.Canvases;
        if (canvasVersions.Length < canvases.Count) Array.Resize(ref canvasVersions, canvases.Count * 2);
        bool changed = ui.LayoutDirty || scene.StructureVersion != structureSeen;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas) c.FitToScreen();
            long v = c.Transform.Version;
            if (v != canvasVersions[i]) changed = true;
        }
        var controllers = ui.LayoutControllers;
        if (controllers.Count != seen.Count) changed = true;
        for (int i = 0; !changed && i < controllers.Count; i++)
        {
            if (controllers[i].Transform.Version != seen[i]) changed = true; // resized or moved by game code
        }
        if (!changed && (ui.LayoutRequests.Count == 0 || RebuildRequested(controllers))) return;
        ui.LayoutDirty = false;
        ui.LayoutRequests.Clear();
        LayoutRebuilder.RebuildRoots(ui.LayoutControllers, roots);
        for (int i = 0; i < canvases.Count; i++) canvasVersions[i] = canvases[i].Transform.Version;
        seen.Clear();
        foreach (var c in ui.LayoutControllers) seen.Add(c.Transform.Version);
        structureSeen = scene.StructureVersion;
    }

    /// <summary>
    /// Lays out only the roots above the rectangles whose size wish changed (a ticking label in a header bar does not
    /// lay out the history list). False when that moved the rectangle of a controller those passes do not place (a
    /// layout of its own inside a resized row): then another layout depends on it, and everything is laid out.
    /// </summary>
    private bool RebuildRequested(List<Behaviour> controllers)
    {
        var requests = ui.LayoutRequests;
        for (int i = 0; i < requests.Count; i++)
        {
            if (LayoutRebuilder.RootFor(requests[i]) is { } root && !roots.Contains(root)) roots.Add(root);
        }
        requests.Clear();
        partialRoots.Clear();
        partialRoots.AddRange(roots);
        LayoutRebuilder.RebuildInOrder(roots);
        bool contained = true;
        for (int i = 0; i < controllers.Count; i++)
        {
            long v = controllers[i].Transform.Version;
            if (v == seen[i]) continue;
            if (controllers[i].RectTransform is not { } rt || !partialRoots.Contains(LayoutRebuilder.OutermostGroupAbove(rt))) contained = false;
            seen[i] = v;
        }
        partialRoots.Clear();
        return contained;
    }
}
