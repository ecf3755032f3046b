using System.Numerics;
using Platform.Core;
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
        ui.Step();
        return (ui, button, log);
    }

    [Fact]
    public void AClickRunsTheListenersOnceAndAPointerListenerBesideTheButtonSeesItToo()
    {
        var (ui, button, log) = Scene();
        using var _ = ui;
        button.GameObject.AddComponent<ClickRecorder>();

        ui.Click(button.GameObject);

        Assert.Equal(["clicked"], log);
        Assert.Equal(["Button.click"], ui.TakeJournal());
    }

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
            case Off.GroupNotInteractable: button.GameObject.AddComponent<FadeGroup>().Interactable = false; break;
            case Off.ComponentDisabled: button.Enabled = false; break;
        }

        ui.Click(button.GameObject);
        ui.EventSystem.SetSelected(button.GameObject);
        ui.Input.PressKey(Key.Enter);
        ui.Play();

        Assert.Empty(log);
    }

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
        Assert.Contains(ui.Test.LogSink.Messages(LogLevel.Error), m => m.Contains("listener failed on purpose") && m.Contains("\"Button\""));
    }

    [Fact]
    public void TurningInteractableOffWhileSelectedDropsTheSelection()
    {
        var (ui, button, _) = Scene();
        using var __ = ui;
        button.Select();

        button.Interactable = false;

        Assert.Null(ui.EventSystem.CurrentSelected);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }
}

public class SelectableTintTests
{
    private static readonly ColorBlock Instant = ColorBlock.Default with
    {
        HighlightedColor = new Color(0.9f, 0.9f, 0.9f, 1f),
        PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f),
        SelectedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
        FadeDuration = 0f,
    };

    private static Color Drawn(Image image) => image.GetMesh().Quads[0].Color;

    [Fact]
    public void TheStateTintMultipliesTheDrawnColourAndLeavesTheGraphicsColourAlone()
    {
        using var ui = new UiScene();
        var image = ui.Box("Confirm", 100, 100, 200, 60);
        image.Color = new Color(1f, 0.5f, 0f, 0.4f); // the game dims a closed betting button by its alpha
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = Instant;
        ui.Box("Elsewhere", 800, 800, 10, 10);
        ui.Step();
        var seen = new List<(SelectionState, Color)>();
        void Look() => seen.Add((button.CurrentSelectionState, Drawn(image)));

        Look();
        ui.Input.MoveTo(new Vector2(150, 120)).Frame();
        ui.Play();
        Look();
        ui.Input.Press().Frame();
        ui.Play();
        Look();
        ui.Input.Release().Frame().MoveTo(new Vector2(805, 805)).Frame();
        ui.Play();
        Look();
        button.Interactable = false;
        Look();

        Assert.Equal(
            [
                (SelectionState.Normal, new Color(1f, 0.5f, 0f, 0.4f)),
                (SelectionState.Highlighted, new Color(0.9f, 0.45f, 0f, 0.4f)),
                (SelectionState.Pressed, new Color(0.5f, 0.25f, 0f, 0.4f)),
                (SelectionState.Selected, new Color(0.8f, 0.4f, 0f, 0.4f)),
                (SelectionState.Disabled, new Color(0.5f, 0.25f, 0f, 0.2f)),
            ],
            seen);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.4f), image.Color);
    }

    [Fact]
    public void ATintFadesOverTheFadeDurationAndHidingTheControlClearsIt()
    {
        using var ui = new UiScene();
        var image = ui.Box("Button", 100, 100, 200, 60);
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = Instant with { FadeDuration = 0.2f };
        ui.Step();

        button.Interactable = false;
        ui.Test.Step(TimeSpan.FromSeconds(0.1));
        ui.Test.Step(TimeSpan.Zero);
        var halfway = Drawn(image);
        ui.Test.Step(TimeSpan.FromSeconds(0.2));
        ui.Test.Step(TimeSpan.Zero);

        Assert.InRange(halfway.R, 0.55f, 0.95f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Drawn(image));

        button.GameObject.SetActive(false);
        Assert.Equal(Color.White, Drawn(image));
    }

    [Fact]
    public void WithoutATransitionTheGraphicIsDrawnInItsOwnColour()
    {
        using var ui = new UiScene();
        var image = ui.Box("Button", 100, 100, 200, 60);
        var button = image.GameObject.AddComponent<Button>();
        button.Colors = Instant;
        button.Transition = SelectableTransition.None;
        ui.Step();

        button.Interactable = false;

        Assert.Equal(Color.White, Drawn(image));
    }
}
