using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Text;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

/// <summary>Input fields built the way the game builds them: a background image with a text and a placeholder child.</summary>
public static class FieldScene
{
    /// <summary>A field whose background covers (x, y, 300, 40) on screen; its text is inset by 10 and 5.</summary>
    public static InputField Field(this UiScene ui, string name, float x = 100, float y = 100)
    {
        var background = ui.Box(name, x, y, 300, 40);
        var text = Child(background.GameObject, "Text");
        var placeholder = Child(background.GameObject, "Placeholder");
        placeholder.Text = "Enter text...";
        var field = background.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>Plays a script of steps, one per frame group: 'text' types, Name presses a key, S+ holds shift,
    /// ^ holds control, Name*n holds a key for n frames of repeats after the first press.</summary>
    public static void Keys(this UiScene ui, string script)
    {
        foreach (var step in Tokens(script))
        {
            if (step.StartsWith('\''))
            {
                ui.Input.Type(step[1..^1]).Frame();
                continue;
            }
            var name = step;
            Key? modifier = null;
            if (name.StartsWith("S+")) (modifier, name) = (Key.LeftShift, name[2..]);
            else if (name.StartsWith('^')) (modifier, name) = (Key.LeftControl, name[1..]);
            int repeats = 0;
            if (name.Contains('*'))
            {
                repeats = int.Parse(name[(name.IndexOf('*') + 1)..]) - 1;
                name = name[..name.IndexOf('*')];
            }
            var key = Enum.Parse<Key>(name);
            if (modifier is { } m) ui.Input.KeyDown(m).Frame();
            ui.Input.KeyDown(key).Frame();
            for (int i = 0; i < repeats; i++) ui.Input.RepeatKey(key).Frame();
            ui.Input.KeyUp(key).Frame();
            if (modifier is { } up) ui.Input.KeyUp(up).Frame();
        }
        ui.Play();
    }

    private static Platform.UI.Text Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.RectTransform!;
        rect.Stretch();
        rect.OffsetMin = new Vector2(10, 5);
        rect.OffsetMax = new Vector2(-10, -5);
        var text = go.AddComponent<Platform.UI.Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontSize = 14;
        return text;
    }

    private static IEnumerable<string> Tokens(string script)
    {
        int i = 0;
        while (i < script.Length)
        {
            if (script[i] == ' ') { i++; continue; }
            int end = script[i] == '\'' ? script.IndexOf('\'', i + 1) + 1 : script.IndexOf(' ', i);
            if (end <= 0) end = script.Length;
            yield return script[i..end];
            i = end;
        }
    }
}
