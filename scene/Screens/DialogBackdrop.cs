using Platform.Core;
using Platform.UI;

namespace Roulette.Scenery.Screens;

/// <summary>
/// Dims the screen behind the lobby's dialogs (the change-passcode overlay, the logout popup), which the lobby builds
/// for itself when they are first asked for: whenever one of them is open, a dark layer lies directly behind the
/// front one, under the same parent, and takes the presses that miss the dialog, so nothing beneath it is pressed.
/// </summary>
internal sealed class DialogBackdrop : Behaviour
{
    public const string LayerName = "DialogBackdrop";

    /// <summary>The same dim the table lays behind its own dialogs.</summary>
    public static readonly Color Dim = new(0.01f, 0.02f, 0.04f, 0.8f);

    /// <summary>Each dialog by the parent it is built under and its name; a later one open stands in front.</summary>
    public (Transform Parent, string Name)[] dialogs = [];

    private GameObject? layer;

    protected override void LateUpdate()
    {
        Transform? front = null;
        foreach (var (parent, name) in dialogs)
        {
            if (parent is not { IsDestroyed: false } || parent.Find(name) is not { } dialog || !dialog.GameObject.ActiveInHierarchy) continue;
            if (front is null || ReferenceEquals(dialog.Parent, front.Parent) && dialog.GetSiblingIndex() > front.GetSiblingIndex()) front = dialog;
        }
        if (front?.Parent is not { } under)
        {
            if (layer is { IsDestroyed: false } idle) idle.SetActive(false);
            return;
        }
        var dim = layer is { IsDestroyed: false } kept ? kept : layer = Build();
        if (!ReferenceEquals(dim.Transform.Parent, under)) dim.Transform.SetParent(under, worldPositionStays: false);
        dim.SetActive(true);
        int at = front.GetSiblingIndex(), mine = dim.Transform.GetSiblingIndex();
        if (mine != at - 1) dim.Transform.SetSiblingIndex(mine < at ? at - 1 : at);
    }

    private GameObject Build()
    {
        var previous = Scene.Current;
        Scene.Current = GameObject.Scene;
        try
        {
            var go = new GameObject(LayerName, typeof(RectTransform));
            go.RectTransform!.Stretch();
            var image = go.AddComponent<Image>();
            image.Color = Dim;
            image.RaycastTarget = true;
            return go;
        }
        finally
        {
            Scene.Current = previous;
        }
    }
}
