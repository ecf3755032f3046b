/*
 * Builds a clickable button and a text entry under a given root and logs what happens to them.
 * Build makes the pictures, labels and components first, then hands them to the private
 * constructor, which attaches the listeners. A click runs OnClicked, which raises the count,
 * rewrites the label and logs, while the entry's listeners only log. DemoReport reads both
 * controls to write where they stand in the window.
 */
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.App.Demo;

/// <summary>
/// A button that counts its clicks and an input field with a placeholder; both report what happens to them on the
/// log, which is how a window check sees that a real click or real typing arrived.
/// </summary>
internal sealed class DemoControls
{
    private readonly Text label;
    private readonly Logger log;

    private DemoControls(Button button, Text label, InputField field, Logger log)
    {
        Button = button;
        this.label = label;
        InputField = field;
        this.log = log;
        button.OnClick.AddListener(OnClicked);
        field.OnValueChanged.AddListener(text => log.Info($"[Demo] Entry text: {text}"));
        field.OnSelect.AddListener(_ => log.Info("[Demo] Entry focused."));
    }

    /// <summary>The button, on the object named "Button".</summary>
    public Button Button { get; }

    /// <summary>The input field, on the object named "InputField".</summary>
    public InputField InputField { get; }

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    public static DemoControls Build(Transform root, Logger log)
    {
        // One shape serves both faces: sliced, it stretches to 380 by 96 and to 620 by 84 with
        // equal corners, and each picture's tint colours it.
        var rounded = DemoArt.RoundedRect(64, 64, 14);

        var face = UIElements.Picture(UIElements.PlaceFromBottom("Button", root, new Rect(180, 290, 380, 96)),
            null, catchesPresses: true, DemoPalette.Gold);
        face.Sprite = rounded;
        face.Type = ImageType.Sliced;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The first text comes from ClickText(0), so label and count agree before any click.
        var label = UIElements.Label<Text>(UIElements.Fill("ButtonLabel", face.Transform), ClickText(0), 32, DemoPalette.Ink,
            FontStyle.Bold, TextAnchor.MiddleCenter);

        var box = UIElements.Picture(UIElements.PlaceFromBottom("InputField", root, new Rect(180, 170, 620, 84)),
            null, catchesPresses: true, DemoPalette.Cream);
        box.Sprite = rounded;
        box.Type = ImageType.Sliced;
        var text = UIElements.Label<Text>(UIElements.Fill("InputText", box.Transform, 20),
            "", 34, DemoPalette.Ink, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Shares the inset, size and alignment of the entry's text, so the hint stands where
        // typing will appear.
        var placeholder = UIElements.Label<Text>(UIElements.Fill("InputPlaceholder", box.Transform, 20), "Type here", 34,
            DemoPalette.Ink.WithAlpha(0.45f), FontStyle.Italic, TextAnchor.MiddleLeft);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = DemoPalette.Ink;
        field.CustomCaretColor = true;

        return new DemoControls(button, label, field, log);
    }

    private void OnClicked()
    {
        // Raised first, so the label and the log line both include this click: the first one shows
        // "Clicked once" and logs 1.
        Clicks++;
        label.Text = ClickText(Clicks);
        log.Info(string.Create(CultureInfo.InvariantCulture, $"[Demo] Button clicked {Clicks}"));
    }

    /// <summary>
    /// Only 0 and 1 have wording of their own; 2 gives "Clicked 2 times".
    /// </summary>
    private static string ClickText(int clicks) => clicks switch
    {
        0 => "Click me",
        1 => "Clicked once",
        _ => string.Create(CultureInfo.InvariantCulture, $"Clicked {clicks} times"),
    };
}
