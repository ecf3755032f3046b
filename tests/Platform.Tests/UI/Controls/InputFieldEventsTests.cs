/*
 * Checks which events an input field raises, in what order and with what text. Listen attaches a
 * logger to the field's events and returns the list they fill, and the tests compare that list
 * after clicks, key scripts or assignments in code. Since it records from the moment it is called,
 * a test sets the starting text first when that change should stay out of the log. Focus and
 * selection are checked as separate states: a field can stop editing and still be the event
 * system's selected object.
 */
using Platform.Logging;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class InputFieldEventsTests
{
    /// <summary>
    /// The text is quoted in each entry, so an empty one shows as ''. The list is live and keeps
    /// growing as events fire.
    /// </summary>
    private static List<string> Listen(InputField field)
    {
        var log = new List<string>();
        field.OnSelect.AddListener(t => log.Add($"select '{t}'"));
        field.OnDeselect.AddListener(t => log.Add($"deselect '{t}'"));
        field.OnValueChanged.AddListener(t => log.Add($"changed '{t}'"));
        field.OnSubmit.AddListener(t => log.Add($"submit '{t}'"));
        field.OnEndEdit.AddListener(t => log.Add($"end '{t}'"));
        return log;
    }

    [Fact]
    public void AClickInTypingEnterAndAClickOutRaiseTheEventsInOrder()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        ui.Box("Backdrop", 800, 800, 100, 100);
        var log = Listen(field);
        ui.Step();

        // The two letters are typed as one step and give one change event, and moving the caret
        // gives none. Enter submits without ending the edit; the click on the backdrop, which
        // covers 800 to 900, ends it, and the end comes before the deselect.
        ui.Click(field.GameObject);
        ui.Keys("'ab' LeftArrow Enter");
        ui.Click(new System.Numerics.Vector2(850, 850));

        Assert.Equal(["select ''", "changed 'ab'", "submit 'ab'", "end 'ab'", "deselect 'ab'"], log);
    }

    [Fact]
    public void EnterInAFocusedFieldIsItsOwnSubmitNotTheEventSystems()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        var submits = 0;
        field.OnSubmit.AddListener(_ => submits++);
        ui.Step();
        field.ActivateInputField();

        // One submit per key makes 2; a second submit sent through the event system for the same
        // press would push the count higher.
        ui.Keys("Enter KeypadEnter");

        Assert.Equal(2, submits);
    }

    [Fact]
    public void SettingTheTextTellsTheListenersOnlyWhenItChanges()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        var log = Listen(field);

        // The repeated "a" and the silent "b" log nothing. The last value loses its line break
        // before listeners and the text component receive it.
        field.Text = "a";
        field.Text = "a";
        field.SetTextWithoutNotify("b");
        field.Text = "line\nbreak";

        Assert.Equal(["changed 'a'", "changed 'linebreak'"], log);
        Assert.Equal("linebreak", field.TextComponent!.Text);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        // Added before Listen, so the throwing listener comes first and the logger's entry proves
        // that the call went on past it.
        field.OnSubmit.AddListener(_ => throw new InvalidOperationException("listener failed on purpose"));
        var log = Listen(field);
        ui.Step();
        field.ActivateInputField();

        ui.Keys("'x' Enter");

        Assert.Contains("submit 'x'", log);
        Assert.Equal(1, ui.Scene.ErrorCount);
        Assert.Contains(ui.Test.LogSink.Messages(LogLevel.Error), m => m.Contains("listener failed on purpose"));
    }

    [Fact]
    public void FocusByCodeSelectsTheFieldAndSelectsItsText()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.Text = "anna";
        var log = Listen(field);
        ui.Step();

        field.ActivateInputField();

        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, ui.EventSystem.CurrentSelected);
        Assert.Equal("anna", field.SelectedText);
        // A single entry: selecting all the text on focus is not a change. The 'b' typed next
        // replaces that selection, hence "b" and not "annab".
        Assert.Equal(["select 'anna'"], log);
        ui.Keys("'b'");
        Assert.Equal("b", field.Text);
    }

    [Fact]
    public void TheFirstPressFocusesAndTheFieldStaysSelectedAfterEditingEnds()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.SelectAllOnFocus = false;
        field.Text = "abc";
        ui.Step();

        ui.Click(field.GameObject);
        Assert.True(field.IsFocused);
        Assert.Equal("", field.SelectedText);

        // Ends the editing but leaves the object selected, so the 'x' is ignored although the
        // event system still points at the field.
        field.DeactivateInputField();
        ui.Keys("'x'");
        Assert.Same(field.GameObject, ui.EventSystem.CurrentSelected);
        Assert.Equal("abc", field.Text);
    }
}
