/*
 * Checks how a button's state colours reach the drawn image. Each test puts a Button on the same
 * object as an Image, changes its state through pointer input or Interactable, and reads the
 * colour back from the image's first mesh quad. Instant removes the fade so that a tint arrives at
 * once, and the fade test overrides just that field.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class SelectableTintTests
{
    /// <summary>
    /// Pressed and Disabled share their RGB and differ in alpha, so only the drawn alpha tells them
    /// apart.
    /// </summary>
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
        // Gives the pointer another box to move to, so the button loses its highlight but stays
        // selected.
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
        // The release gets its own frame while still over the button; only then does the pointer
        // leave, which shows Selected instead of Highlighted.
        ui.Input.Release().Frame().MoveTo(new Vector2(805, 805)).Frame();
        ui.Play();
        Look();
        button.Interactable = false;
        Look();

        // Each channel is the image's colour times the tint, alpha included: Disabled gives 0.5 *
        // 0.5 = 0.25 green and 0.4 * 0.5 = 0.2 alpha.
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
        // A step of zero length adds no time, so the reading stays at 0.1 s of the 0.2 s fade.
        ui.Test.Step(TimeSpan.Zero);
        var halfway = Drawn(image);
        ui.Test.Step(TimeSpan.FromSeconds(0.2));
        ui.Test.Step(TimeSpan.Zero);

        Assert.InRange(halfway.R, 0.55f, 0.95f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Drawn(image));

        button.GameObject.SetActive(false);
        // No step runs after the object is hidden, so the tint has to be cleared at once and not
        // faded out.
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
