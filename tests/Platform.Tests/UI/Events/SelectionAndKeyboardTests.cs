/*
 * Covers which object holds the selection and therefore the keyboard. Presses and direct
 * SetSelected calls change the selection, SelectOnPress journals the select, deselect and submit
 * events that follow, and CurrentSelected shows where it ended. The last test covers which event
 * system is in charge when there are two.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI.Events;

namespace Platform.Tests.UI.Events;

public class SelectionAndKeyboardTests
{
    [Fact]
    public void PressingSelectsAndPressingElsewhereDeselects()
    {
        using var ui = new UiScene();
        ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        ui.Box("B", 200, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        // Nothing on the backdrop reacts to a press or a selection, so pressing it clears the
        // selection.
        ui.Box("Backdrop", 400, 0, 100, 100);
        ui.Step();

        ui.Click(new Vector2(50, 50));
        Assert.Equal("A", ui.EventSystem.CurrentSelected?.Name);
        ui.Click(new Vector2(250, 50));
        Assert.Equal("B", ui.EventSystem.CurrentSelected?.Name);
        ui.Click(new Vector2(450, 50));
        Assert.Null(ui.EventSystem.CurrentSelected);
        // The old object is told before the new one: A's deselect comes ahead of B's select.
        Assert.Equal(["A.select", "A.deselect", "B.select", "B.deselect"], ui.TakeJournal());
    }

    [Fact]
    public void PressingTheSelectedObjectAgainKeepsItWithoutASecondSelect()
    {
        using var ui = new UiScene();
        ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        ui.Step();

        ui.Click(new Vector2(50, 50));
        ui.Click(new Vector2(60, 60));

        Assert.Equal(["A.select"], ui.TakeJournal());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void EnterSubmitsTheSelectedObjectUnlessItsUpdateUsedTheKeys(Key enter)
    {
        using var ui = new UiScene();
        var a = ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        ui.Step();
        ui.EventSystem.SetSelected(a.GameObject);
        // Drops the "A.select" entry that the direct selection has just written.
        ui.TakeJournal();

        ui.Input.PressKey(enter);
        ui.Play();
        Assert.Equal(["A.submit"], ui.TakeJournal());

        // The selected object gets its update event before Enter is turned into a submit, so using
        // that event holds the submit back.
        a.UseUpdates = true;
        ui.Input.PressKey(enter);
        ui.Play();
        Assert.Empty(ui.TakeJournal());
    }

    [Fact]
    public void HidingTheSelectedObjectTakesTheKeyboardFromIt()
    {
        using var ui = new UiScene();
        var a = ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        ui.Step();
        ui.EventSystem.SetSelected(a.GameObject);
        ui.TakeJournal();

        a.GameObject.SetActive(false);
        ui.Input.PressKey(Key.Enter);
        ui.Play();

        Assert.Null(ui.EventSystem.CurrentSelected);
        // Neither a submit nor a deselect is journalled: the hidden object loses the selection
        // without hearing of it.
        Assert.Empty(ui.TakeJournal());
    }

    [Fact]
    public void ASelectionAskedForInsideASelectHandlerIsRefusedWithAWarning()
    {
        using var ui = new UiScene();
        var a = ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        var b = ui.Box("B", 200, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        // Runs from within A's OnSelect, while the outer SetSelected call is still under way.
        a.OnSelected = () => ui.EventSystem.SetSelected(b.GameObject);
        ui.Step();

        ui.EventSystem.SetSelected(a.GameObject);

        // The select handler runs inside SetSelected, so the result can be checked without
        // stepping a frame. A keeps the selection, B never hears of it, and the warning names B.
        Assert.Equal("A", ui.EventSystem.CurrentSelected?.Name);
        Assert.Equal(["A.select"], ui.TakeJournal());
        Assert.Contains(ui.Test.LogSink.Messages(Platform.Logging.LogLevel.Warning), m => m.Contains("\"B\""));
    }

    [Fact]
    public void TheEventSystemEnabledLastIsInChargeUntilItIsDisabled()
    {
        using var ui = new UiScene();
        // Enabled after the scene's own event system, so it takes over as Current.
        var second = new GameObject("EventSystem2").AddComponent<EventSystem>();
        ui.Step();
        Assert.Same(second, EventSystem.Current);

        second.Enabled = false;
        Assert.Same(ui.EventSystem, EventSystem.Current);
        ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<SelectOnPress>();
        // With the second system disabled, the first one has to pick up the pointer again, and the
        // selection lands there alone.
        ui.Click(new Vector2(50, 50));
        Assert.Equal("A", ui.EventSystem.CurrentSelected?.Name);
        Assert.Null(second.CurrentSelected);
    }
}
