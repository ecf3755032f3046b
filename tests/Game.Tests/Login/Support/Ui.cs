/*
 * Builds named UI elements under a given parent for headless test scenes. Each builder goes
 * through Box, which creates the object, parents it and places it by its anchors alone; the others
 * add components on top of that. Stretch and Box hand back a Transform so that further elements
 * can be nested in it, while the control builders return the component a test wants to read or
 * drive.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Game.Tests.Login.Support;

/// <summary>Small builders for test scenes: elements placed by two anchors, as the game's own builders place them.</summary>
public static class Ui
{
    public static Transform Stretch(string name, Transform parent) => Box(name, parent, Vector2.Zero, Vector2.One);

    public static Transform Box(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        // Zero offsets put the edges right on the anchors: min (0.1, 0.6) with max (0.9, 0.75)
        // covers 80% of the parent's width and 15% of its height.
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return go.Transform;
    }

    public static Text Label(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var text = Box(name, parent, min, max).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        return text;
    }

    public static Button Button(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = Box(name, parent, min, max).GameObject;
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // The caption is a stretched child that shows the object's own name.
        Label("Text", go.Transform, Vector2.Zero, Vector2.One).Text = name;
        return button;
    }

    public static InputField Field(string name, Transform parent, Vector2 min, Vector2 max, bool masked)
    {
        var go = Box(name, parent, min, max).GameObject;
        go.AddComponent<Image>();
        var text = Label("Text", go.Transform, Vector2.Zero, Vector2.One);
        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        if (masked) field.ContentType = InputContentType.Password;
        return field;
    }
}
