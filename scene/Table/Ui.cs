using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace Roulette.Scenery.Table;

/// <summary>Small helpers that make UI objects placed by the design's top-left rectangles.</summary>
internal static class Ui
{
    /// <summary>A new UI object under <paramref name="parent"/> covering <paramref name="area"/> (top-left origin, y down).</summary>
    public static RectTransform Place(string name, Transform parent, Rect area)
    {
        var rt = New(name, parent);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(area.Width, area.Height);
        rt.AnchoredPosition = new Vector2(area.X + area.Width / 2f, -(area.Y + area.Height / 2f));
        return rt;
    }

    /// <summary>A new UI object centred in its parent with the given size.</summary>
    public static RectTransform Centered(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var rt = New(name, parent);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>A new UI object filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = New(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A new UI object spanning the anchors (fractions of the parent) with no offsets.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var rt = New(name, parent);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Shows <paramref name="sprite"/> on the object; pictures that only decorate let presses through.</summary>
    public static Image Picture(RectTransform rt, Sprite? sprite, bool catchesPresses = false, Color? color = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPresses;
        return image;
    }

    /// <summary>A plain text (never markup) on the object.</summary>
    public static Text Label(RectTransform rt, string text, float size, Color color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.GameObject.AddComponent<Text>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    /// <summary>A soft dark drop shadow under a text, so it reads on felt and wood alike.</summary>
    public static void Shade(Graphic graphic, float distance = 2f, float alpha = 0.75f)
    {
        var shadow = graphic.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, alpha);
        shadow.EffectDistance = new Vector2(distance, -distance);
    }

    public static Color Rgb(byte r, byte g, byte b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    private static RectTransform New(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.RectTransform!;
        rt.SetParent(parent, worldPositionStays: false);
        rt.LocalScale = Vector3.One;
        return rt;
    }
}
