/*
 * Checks when a Button runs its click listeners, what keeps it from doing so, and how it reports a
 * failing one. Most tests take a scene with a single button from the Scene helper, whose listener
 * writes "clicked" to a log, then act through the mouse or the Enter key and compare the log. The
 * fade group test builds its own nested boxes instead. The caller owns the returned UiScene and
 * disposes it.
 */
using Platform.Input;
using Platform.Logging;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class ButtonTests
{
    private static (UiScene Ui, Button Button, List<string> Log) Scene()
    {
        var ui = new UiScene();
        var image = ui.Box("Button", 100, 100, 200, 60);
        var button = image.GameObject.AddComponent<Button>();
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("clicked"));
        // One frame passes before the scene is handed over, so tests act on a button that has
        // already been through a step.
        ui.Step();
        return (ui, button, log);
    }

    [Fact]
    public void AClickRunsTheListenersOnceAndAPointerListenerBesideTheButtonSeesItToo()
    {
        var (ui, button, log) = Scene();
        // Here the underscore is a real variable, not a discard: it disposes the scene when the
        // method ends.
        using var _ = ui;
        button.GameObject.AddComponent<ClickRecorder>();

        ui.Click(button.GameObject);

        Assert.Equal(["clicked"], log);
        // The recorder sits on the same object and writes its own entry, so the button does not
        // use the click up.
        Assert.Equal(["Button.click"], ui.TakeJournal());
    }

    /// <summary>
    /// Three separate ways to make a button unusable; the test sets exactly one of them per run.
    /// </summary>
    public enum Off { NotInteractable, GroupNotInteractable, ComponentDisabled }

    [Theory]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.GroupNotInteractable)]
    [InlineData(Off.ComponentDisabled)]
    public void AButtonThatCannotBeUsedRunsNothing(Off off)
    {
        var (ui, button, log) = Scene();
        using var _ = ui;
        switch (off)
        {
            case Off.NotInteractable: button.Interactable = false; break;
            // The group is added to the button's own object, so a group need not be on a parent to
            // take effect.
            case Off.GroupNotInteractable: button.GameObject.AddComponent<FadeGroup>().Interactable = false; break;
            case Off.ComponentDisabled: button.Enabled = false; break;
        }

        ui.Click(button.GameObject);
        // Selecting through the event system and pressing Enter tries the keyboard route too, so
        // one empty log covers both ways to click.
        ui.EventSystem.SetSelected(button.GameObject);
        ui.Input.PressKey(Key.Enter);
        ui.Play();

        Assert.Empty(log);
    }

    /// <summary>
    /// The last value says whether the click should get through. With the outer group not
    /// interactable the button is blocked, unless the inner group ignores its parents or the outer
    /// group component is disabled.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)] // the inner group starts afresh
    [InlineData(false, false, true, true)] // a switched-off group does not count
    public void FadeGroupsAboveTheButtonDecideWhetherItWorks(bool outerInteractable, bool innerIgnoresParents, bool outerSwitchedOff, bool clicks)
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", 0, 0, 600, 600);
        var outer = panel.GameObject.AddComponent<FadeGroup>();
        outer.Interactable = outerInteractable;
        outer.Enabled = !outerSwitchedOff;
        var card = ui.Box("Card", 50, 50, 400, 400, panel.GameObject);
        // Its own Interactable is left at the default, so in these rows only the outer group can
        // block the click.
        card.GameObject.AddComponent<FadeGroup>().IgnoreParentGroups = innerIgnoresParents;
        var button = ui.Box("Button", 100, 100, 200, 60, card.GameObject).GameObject.AddComponent<Button>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        ui.Step();

        ui.Click(button.GameObject);

        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Fact]
    public void EnterOnTheSelectedButtonClicksIt()
    {
        var (ui, button, log) = Scene();
        using var _ = ui;
        button.Select();

        ui.Input.PressKey(Key.Enter);
        ui.Play();

        Assert.Equal(["clicked"], log);
    }

    [Fact]
    public void ReplacingTheListenersLeavesOnlyTheNewOne()
    {
        var (ui, button, log) = Scene();
        using var _ = ui;
        // Also removes the "clicked" listener that the helper added, so the log can hold nothing
        // but the replacement's entry.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => log.Add("replacement"));

        ui.Click(button.GameObject);

        Assert.Equal(["replacement"], log);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheRestRun()
    {
        var (ui, button, log) = Scene();
        using var _ = ui;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed on purpose"));
        button.OnClick.AddListener(() => log.Add("second"));

        ui.Click(button.GameObject);

        Assert.Equal(["second"], log);
        Assert.Equal(1, ui.Scene.ErrorCount);
        // The message must carry the exception's text and the quoted name of the object, so that a
        // reader of the log can tell which button failed.
        Assert.Contains(ui.Test.LogSink.Messages(LogLevel.Error), m => m.Contains("listener failed on purpose") && m.Contains("\"Button\""));
    }

    [Fact]
    public void TurningInteractableOffWhileSelectedDropsTheSelection()
    {
        var (ui, button, _) = Scene();
        using var __ = ui;
        button.Select();

        button.Interactable = false;

        // No frame is stepped after the property is set, so both the dropped selection and the
        // Disabled state must come from the setter at once.
        Assert.Null(ui.EventSystem.CurrentSelected);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }
}
