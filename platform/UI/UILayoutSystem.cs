using Platform.Core;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// The layout step of a frame: fits every screen-space root canvas to its screen area, then lays out the layout roots
/// (enabled groups and fitters not placed by a parent group): all of them when objects were added, moved in the
/// hierarchy, shown or hidden, or a canvas or a controlled rectangle got a new size; only the roots above them when
/// just some size wishes changed (a label's text, a layout element). A frame where nothing changed does no layout
/// work, and neither does one where laid-out rectangles only moved (a scrolled list).
/// </summary>
public sealed class UILayoutSystem : ISceneSystem
{
    private readonly UIScene ui;
    private long structureSeen = -1;
    private Seen[] canvasesSeen = new Seen[8];
    private readonly List<Seen> seen = [];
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
        if (canvasesSeen.Length < canvases.Count) Array.Resize(ref canvasesSeen, canvases.Count * 2);
        bool changed = ui.LayoutDirty || scene.StructureVersion != structureSeen;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas) c.FitToScreen();
            if (Resized(c, ref canvasesSeen[i])) changed = true;
        }
        var controllers = ui.LayoutControllers;
        if (controllers.Count != seen.Count) changed = true;
        for (int i = 0; !changed && i < controllers.Count; i++)
        {
            var entry = seen[i];
            if (Resized(controllers[i], ref entry)) changed = true; // resized by game code or with its parent
            seen[i] = entry;
        }
        if (!changed && (ui.LayoutRequests.Count == 0 || RebuildRequested(controllers))) return;
        ui.LayoutDirty = false;
        ui.LayoutRequests.Clear();
        LayoutRebuilder.RebuildRoots(ui.LayoutControllers, roots);
        for (int i = 0; i < canvases.Count; i++) canvasesSeen[i] = Seen.Of(canvases[i]);
        seen.Clear();
        foreach (var c in ui.LayoutControllers) seen.Add(Seen.Of(c));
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
            var entry = seen[i];
            bool resized = Resized(controllers[i], ref entry);
            seen[i] = entry;
            if (resized && (controllers[i].RectTransform is not { } rt || !partialRoots.Contains(LayoutRebuilder.OutermostGroupAbove(rt)))) contained = false;
        }
        partialRoots.Clear();
        return contained;
    }

    /// <summary>
    /// True when the component's rectangle has a new size or pivot since <paramref name="last"/>, which is brought up
    /// to date. A rectangle that only moved, turned or was scaled (a scrolled list's content) keeps its layout: the
    /// transform's version says something changed, the rectangle says whether layout cares.
    /// </summary>
    private static bool Resized(Component component, ref Seen last)
    {
        long version = component.Transform.Version;
        if (version == last.Version) return false;
        var rect = component.RectTransform?.Rect ?? default;
        bool resized = rect != last.Rect || last.Version < 0;
        last = new Seen(version, rect);
        return resized;
    }

    /// <summary>A rectangle as the layout step last saw it.</summary>
    private readonly record struct Seen(long Version, Rect Rect)
    {
        public static Seen Of(Component component) => new(component.Transform.Version, component.RectTransform?.Rect ?? default);
    }
}
