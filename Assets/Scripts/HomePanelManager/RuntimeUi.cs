using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// Builds the lobby's run-time pieces: each element placed by two anchors as fractions of its parent, offsets 0,
/// texts in the default font. A sprite, when given, is drawn nine-sliced and tinted with the colour.
/// </summary>
internal static class RuntimeUi
{
    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var previous = Scene.Current;
        Scene.Current = parent.Scene;
        try
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(parent, worldPositionStays: false);
            var rt = go.RectTransform!;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            return rt;
        }
        finally
        {
            Scene.Current = previous;
        }
    }

    /// <summary>
    /// A coloured rectangle, or the sprite nine-sliced: tinted with the colour when <paramref name="tintSprite"/>
    /// (a neutral button face), else shown in its own colours at the colour's opacity (a painted panel or well).
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color, Sprite? sprite = null,
        bool tintSprite = false)
    {
        var image = Element(name, parent, anchorMin, anchorMax).GameObject.AddComponent<Image>();
        image.Color = color;
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            if (!tintSprite) image.Color = new Color(1f, 1f, 1f, color.A);
        }
        return image;
    }

    public static Outline AddOutline(Graphic graphic, Color color)
    {
        var outline = graphic.GameObject.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.EffectDistance = new Vector2(2f, -2f);
        return outline;
    }

    public static Text Label(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, string text, float size,
        FontStyle style, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Element(name, parent, anchorMin, anchorMax).GameObject.AddComponent<Text>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    public static Button TextButton(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color,
        string caption, float size, Sprite? sprite = null)
    {
        var face = Panel(name, parent, anchorMin, anchorMax, color, sprite, tintSprite: true);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Label("Text", face.Transform, Vector2.Zero, Vector2.One, caption, size, FontStyle.Bold, Color.White);
        return button;
    }
}
