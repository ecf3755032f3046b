using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Game.Tests.Support;

/// <summary>A text field as the login panel has one, for tests of keys that must wait while the player types.</summary>
public static class TextFields
{
    /// <summary>A field of 300 x 40 with its text, under <paramref name="parent"/>.</summary>
    public static InputField Under(Transform parent)
    {
        var box = new GameObject("NameField", typeof(RectTransform));
        box.Transform.SetParent(parent, worldPositionStays: false);
        box.RectTransform!.SizeDelta = new Vector2(300, 40);
        box.AddComponent<Image>();
        var text = new GameObject("Text", typeof(RectTransform));
        text.Transform.SetParent(box.Transform, worldPositionStays: false);
        var field = box.AddComponent<InputField>();
        field.TextComponent = text.AddComponent<Text>();
        return field;
    }
}
