using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Scenery.Screens;

/// <summary>
/// Places the login and lobby elements by design rectangles (units of the 1920 x 1080 design, or of the parent's
/// design size, from its bottom-left corner) turned into anchors, so every element keeps its place at any size.
/// </summary>
internal static class LoginLobbyUi
{
    public static RectTransform Stretch(string name, Transform parent) => Anchored(name, parent, Vector2.Zero, Vector2.One);

    public static RectTransform Anchored(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>An element covering <paramref name="area"/> of a parent whose design size is <paramref name="of"/>.</summary>
    public static RectTransform Box(string name, Transform parent, Rect area, Vector2 of) =>
        Anchored(name, parent, new Vector2(area.XMin / of.X, area.YMin / of.Y), new Vector2(area.XMax / of.X, area.YMax / of.Y));

    public static Image Picture(RectTransform at, Sprite sprite, bool takesPointer = false)
    {
        var image = at.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static Text Label(RectTransform at, string text, float size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = at.GameObject.AddComponent<Text>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.FontStyle = style;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A single-line field on a well picture: the entry and the placeholder inset from its edges.</summary>
    public static InputField Field(RectTransform at, Sprite well, string placeholder, float size, bool masked)
    {
        var background = Picture(at, well, takesPointer: true);
        var text = Label(Inset("Text", at.Transform), string.Empty, size, LoginLobbyColors.Ivory, FontStyle.Normal, TextAnchor.MiddleLeft);
        var hint = Label(Inset("Placeholder", at.Transform), placeholder, size, LoginLobbyColors.Hint, FontStyle.Italic, TextAnchor.MiddleLeft);
        var field = at.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Colors = LoginLobbyColors.FieldTints;
        if (masked) field.ContentType = InputContentType.Password;
        return field;
    }

    /// <summary>A button on a picture with a centred label in a child "Text".</summary>
    public static Button Button(RectTransform at, Sprite face, string caption, float size, Color ink)
    {
        var image = Picture(at, face, takesPointer: true);
        var button = at.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = LoginLobbyColors.ButtonTints;
        Label(Stretch("Text", at.Transform), caption, size, ink, FontStyle.Bold);
        return button;
    }

    private static RectTransform Inset(string name, Transform parent)
    {
        var rt = Stretch(name, parent);
        rt.OffsetMin = new Vector2(22, 6);
        rt.OffsetMax = new Vector2(-22, -6);
        return rt;
    }
}

/// <summary>The few live colours of the two screens; the rest is in the pictures.</summary>
internal static class LoginLobbyColors
{
    public static readonly Color Ivory = Color.FromBytes(0xF6, 0xEE, 0xD8);
    public static readonly Color Gold = Color.FromBytes(0xF7, 0xE0, 0x8E);
    public static readonly Color Ink = Color.FromBytes(0x1A, 0x12, 0x06);
    public static readonly Color Hint = Color.FromBytes(0xF6, 0xEE, 0xD8, 0x70);
    public static readonly Color Status = Color.FromBytes(0xFF, 0xD8, 0x7A);

    /// <summary>The default tints, with a disabled button clearly greyed while a request is pending.</summary>
    public static readonly ColorBlock ButtonTints = ColorBlock.Default with
    {
        DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.8f),
    };

    /// <summary>The default tints of a field.</summary>
    public static readonly ColorBlock FieldTints = ColorBlock.Default;
}
