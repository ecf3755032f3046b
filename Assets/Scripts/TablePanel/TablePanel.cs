using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// The look shared by the table's own panels (the keys, the statistics, the reality check): a dimmed layer over the
/// whole table that takes every press, and a framed panel in its middle; built on first use, then shown in front of
/// everything on the table.
/// </summary>
public static class TablePanel
{
    /// <summary>Captions and frames.</summary>
    public static readonly Color Gold = new(0.94f, 0.8f, 0.42f, 1f);

    /// <summary>Body text.</summary>
    public static readonly Color Ivory = new(0.96f, 0.93f, 0.85f, 1f);

    /// <summary>
    /// Builds the layer <paramref name="name"/> on <paramref name="table"/> with a panel of <paramref name="size"/>;
    /// a press on the layer beside the panel runs <paramref name="pressBeside"/> (none: it is only swallowed).
    /// </summary>
    public static (RectTransform Layer, RectTransform Panel) Build(Transform table, string name, Vector2 size, Action? pressBeside, float dim = 0.8f)
    {
        var layer = UIElements.Fill(name, table);
        UIElements.Picture(layer, null, catchesPresses: true, color: new Color(0.01f, 0.02f, 0.04f, dim));
        if (pressBeside is not null) layer.GameObject.AddComponent<Button>().OnClick.AddListener(pressBeside);
        var panel = UIElements.Centered("Panel", layer, size);
        UIElements.Picture(panel, null, catchesPresses: true, color: new Color(0.06f, 0.08f, 0.13f, 0.97f));
        UIElements.Effect<Outline>(panel.GameObject, Gold, new Vector2(2f, -2f));
        return (layer, panel);
    }

    /// <summary>Shows <paramref name="layer"/> (built by <paramref name="build"/> the first time) in front of the table, or hides it.</summary>
    public static void Show(ref GameObject? layer, bool show, Func<GameObject> build)
    {
        if (!show)
        {
            if (layer is { IsDestroyed: false }) layer.SetActive(false);
            return;
        }
        layer ??= build();
        layer.SetActive(true);
        layer.Transform.SetAsLastSibling();
    }
}
