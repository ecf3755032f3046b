using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;

namespace Roulette.App.Demo;

/// <summary>
/// Places demo elements by rectangles in their parent's units, measured from the parent's bottom-left corner, the
/// way the design is drawn up.
/// </summary>
internal static class DemoUi
{
    /// <summary>A new element covering <paramref name="area"/> of <paramref name="parent"/>.</summary>
    public static RectTransform Box(string name, Transform parent, Rect area)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = area.Size;
        rt.AnchoredPosition = area.Center;
        return rt;
    }

    /// <summary>A new element filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    /// <summary>A plain-colour (or sprite) image on a new element.</summary>
    public static Image Image(string name, Transform parent, Rect area, Color color)
    {
        var image = Box(name, parent, area).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text element of kind <typeparamref name="T"/> on an element already placed.</summary>
    public static T Label<T>(RectTransform at, string text, float size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleLeft) where T : TextElement
    {
        var label = at.GameObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.FontStyle = style;
        label.Alignment = alignment;
        label.RaycastTarget = false; // labels never take presses from the controls they sit on
        return label;
    }
}
