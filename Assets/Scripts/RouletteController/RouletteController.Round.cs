using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// Round flow shared pieces: the status line and the bet buttons' state.
public sealed partial class RouletteController
{
    private static readonly Color StatusOpenColor = new(0f, 1f, 0f, 1f);
    private static readonly Color StatusClosedColor = new(1f, 0f, 0f, 1f);
    private static readonly Color StatusSpinningColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The status line: the three round states (and the two texts that stand for them) in their colours, any other
    /// text upper-cased in white.
    /// </summary>
    public void UpdateStatusText(string? state)
    {
        if (!stateText) return;
        var (text, color) = state switch
        {
            "betting_open" => ("PLACE YOUR BETS", StatusOpenColor),
            "betting_closed" or "No More Bets" => ("NO MORE BETS", StatusClosedColor),
            "result_generation" or "Settlement Completed" => ("WHEEL SPINNING", StatusSpinningColor),
            _ => ((state ?? string.Empty).ToUpperInvariant(), Color.White),
        };
        stateText!.Text = text;
        stateText.Color = color;
    }

    /// <summary>Confirm, clear and remove-bet buttons (those present) on or off, their images dimmed to 0.4 when off.</summary>
    public void SetBettingButtonsInteractable(bool interactable)
    {
        foreach (var button in BetButtons())
        {
            if (!button) continue;
            button!.Interactable = interactable;
            if (button.GetComponent<Image>() is { } image && image) image.Color = image.Color.WithAlpha(interactable ? 1f : 0.4f);
        }
    }

    // Clearing makes the buttons usable again but leaves their tint alone.
    private void SetButtonsInteractableOnly(bool interactable)
    {
        foreach (var button in BetButtons())
        {
            if (button) button!.Interactable = interactable;
        }
    }

    private Button?[] BetButtons() => [confirmBetButton, clearBetButton, removeBetButton];

    /// <summary>A new object in this table's scene, whatever scene is current on the calling path.</summary>
    private GameObject NewObject(string name, params Type[] components)
    {
        var previous = Scene.Current;
        Scene.Current = Scene;
        try
        {
            return new GameObject(name, components);
        }
        finally
        {
            Scene.Current = previous;
        }
    }
}
