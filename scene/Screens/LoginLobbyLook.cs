using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Scenery.Screens;

/// <summary>
/// The two screens' controls as they look: a field on a well picture with its entry and placeholder inset from the
/// edges, and a button on a face picture with a bold caption, both in the screens' tints. The places come from
/// <see cref="UIElements"/>: design rectangles (units of the 1920 x 1080 design, or of the parent's design size,
/// from its bottom-left corner) turned into anchors, so every element keeps its place at any size.
/// </summary>
internal static class LoginLobbyLook
{
    /// <summary>A single-line field on a well picture.</summary>
    public static InputField Field(RectTransform at, Sprite well, string placeholder, float size, bool masked)
    {
        var background = UIElements.Picture(at, well, catchesPresses: true);
        var field = UIElements.Field(background, placeholder, size, LoginLobbyColors.Ivory, LoginLobbyColors.Hint, new Vector2(22, 6));
        field.Colors = LoginLobbyColors.FieldTints;
        if (masked) field.ContentType = InputContentType.Password;
        return field;
    }

    /// <summary>A button on a picture with a centred label in a child "Text".</summary>
    public static Button Button(RectTransform at, Sprite face, string caption, float size, Color ink) =>
        UIElements.Button(UIElements.Picture(at, face, catchesPresses: true), caption, size, ink, LoginLobbyColors.ButtonTints);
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
