using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;

namespace Roulette.Game;

// Small helpers for the elements the table builds itself: each is placed by two anchors as fractions of its
// parent's rectangle, with the default UI font.
public sealed partial class RouletteController
{
    /// <summary>A new UI object under <paramref name="parent"/>, spanning the anchors with no offsets.</summary>
    private static RectTransform BuildRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = go.RectTransform!;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        return rect;
    }

    /// <summary>A new object that fills its parent.</summary>
    private static RectTransform BuildFull(string name, Transform parent) => BuildRect(name, parent, Vector2.Zero, Vector2.One);

    /// <summary>A plain text on <paramref name="rect"/>: bold and centred unless told otherwise.</summary>
    private static Text AddLabel(RectTransform rect, string text, float size, Color color, bool bold = true)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.Font = null; // the default UI font
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        return label;
    }

    /// <summary>The effect of type <typeparamref name="T"/> on the object, added when missing, switched on.</summary>
    private static T EnsureEffect<T>(GameObject go, Color color, Vector2 distance) where T : MeshEffect
    {
        var effect = go.GetComponent<T>() ?? go.AddComponent<T>();
        effect.Enabled = true;
        effect.EffectColor = color;
        effect.EffectDistance = distance;
        return effect;
    }

    /// <summary>The first text element on the object or below it, hidden ones included.</summary>
    private static TextElement? FirstText(GameObject? go) => go?.GetComponentInChildren<TextElement>(includeInactive: true);
}
