using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace Platform.UI.Controls;

public static partial class UIElements
{
    /// <summary>
    /// Shows <paramref name="sprite"/> (or a plain rectangle when it is null) on the object, tinted with
    /// <paramref name="color"/> (white when not given), drawn as <paramref name="type"/>. Pictures that only decorate
    /// let presses through; <paramref name="catchesPresses"/> makes this one a press target.
    /// </summary>
    public static Image Picture(RectTransform at, Sprite? sprite, bool catchesPresses = false, Color? color = null, ImageType type = ImageType.Simple)
    {
        ArgumentNullException.ThrowIfNull(at);
        var image = at.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPresses;
        return image;
    }

    /// <summary>
    /// A plain text (never markup) on the object in the default font. It lets presses through unless
    /// <paramref name="catchesPresses"/>; with <paramref name="overflows"/> it runs past its rectangle instead of
    /// wrapping and cutting.
    /// </summary>
    public static Text Label(RectTransform at, string text, float size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool overflows = false, bool catchesPresses = false) =>
        Label<Text>(at, text, size, color, style, alignment, overflows, catchesPresses);

    /// <summary><see cref="Label"/> of the text kind <typeparamref name="T"/> (a <see cref="RichText"/> reads its markup).</summary>
    public static T Label<T>(RectTransform at, string text, float size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool overflows = false, bool catchesPresses = false) where T : TextElement
    {
        ArgumentNullException.ThrowIfNull(at);
        var label = at.GameObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = catchesPresses;
        if (overflows)
        {
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
        }
        return label;
    }

    /// <summary>The effect of type <typeparamref name="T"/> on the object (an outline or a shadow), added when missing, switched on.</summary>
    public static T Effect<T>(GameObject on, Color color, Vector2 distance) where T : MeshEffect
    {
        ArgumentNullException.ThrowIfNull(on);
        var effect = on.GetComponent<T>() ?? on.AddComponent<T>();
        effect.Enabled = true;
        effect.EffectColor = color;
        effect.EffectDistance = distance;
        return effect;
    }

    /// <summary>
    /// Makes <paramref name="face"/>'s object a button tinted through the face, with <paramref name="caption"/> in
    /// bold, centred, in a child "Text" that fills it. The default tints unless <paramref name="tints"/>.
    /// </summary>
    public static Button Button(Image face, string caption, float size, Color ink, ColorBlock? tints = null)
    {
        ArgumentNullException.ThrowIfNull(face);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        if (tints is { } colors) button.Colors = colors;
        Label(Fill("Text", face.Transform), caption, size, ink, FontStyle.Bold);
        return button;
    }

    /// <summary>
    /// Makes <paramref name="background"/>'s object a single-line field: the entry in a child "Text" and
    /// <paramref name="placeholder"/> in italics in a child "Placeholder", both left-aligned and inset from its edges
    /// by <paramref name="inset"/>.
    /// </summary>
    public static InputField Field(Graphic background, string placeholder, float size, Color ink, Color hint, Vector2 inset)
    {
        ArgumentNullException.ThrowIfNull(background);
        var text = Label(Inset("Text", background.Transform, inset), string.Empty, size, ink, FontStyle.Normal, TextAnchor.MiddleLeft);
        var shown = Label(Inset("Placeholder", background.Transform, inset), placeholder, size, hint, FontStyle.Italic, TextAnchor.MiddleLeft);
        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = shown;
        return field;
    }

    private static RectTransform Inset(string name, Transform parent, Vector2 inset)
    {
        var rect = Fill(name, parent);
        rect.OffsetMin = inset;
        rect.OffsetMax = -inset;
        return rect;
    }
}
