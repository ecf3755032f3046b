using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The table's status line, its round number and its three bet buttons: whatever reports on the table, or opens and
// closes betting, goes through these.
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
        if (stateText is not { IsDestroyed: false } line) return;
        var (text, color) = state switch
        {
            "betting_open" => ("PLACE YOUR BETS", StatusOpenColor),
            "betting_closed" or "No More Bets" => ("NO MORE BETS", StatusClosedColor),
            "result_generation" or "Settlement Completed" => ("WHEEL SPINNING", StatusSpinningColor),
            _ => (ServerText.Shown(state).ToUpperInvariant(), Color.White),
        };
        line.Text = text;
        line.Color = color;
        FitStatusLine(line);
    }

    // The size the scene gave the status line; a text too long for its width is drawn smaller rather than running
    // over the round number beside it.
    private float? statusLineSize;
    private const float StatusLineSmallest = 22f;

    private void FitStatusLine(Text line)
    {
        float size = statusLineSize ??= line.FontSize;
        float room = line.RectTransform.Size.X;
        float width = line.MeasureWidth(line.Text) * size / line.FontSize;
        line.FontSize = room > 0 && width > room ? MathF.Max(StatusLineSmallest, size * room / width) : size;
    }

    /// <summary>"Round: " and the server's round number.</summary>
    public void UpdateRoundInfo(string? roundNo)
    {
        if (roundInfoText is { IsDestroyed: false } info) info.Text = "Round: " + ServerText.Shown(roundNo);
    }

    /// <summary>Confirm, clear and remove-bet buttons (those present) on or off, their images dimmed to 0.4 when off.</summary>
    public void SetBettingButtonsInteractable(bool interactable)
    {
        SetBetButton(confirmBetButton, interactable, tint: true);
        SetBetButton(clearBetButton, interactable, tint: true);
        SetBetButton(removeBetButton, interactable, tint: true);
    }

    // Clearing makes the buttons usable again but leaves their tint alone.
    private void SetButtonsInteractableOnly(bool interactable)
    {
        SetBetButton(confirmBetButton, interactable, tint: false);
        SetBetButton(clearBetButton, interactable, tint: false);
        SetBetButton(removeBetButton, interactable, tint: false);
    }

    private static void SetBetButton(Button? button, bool interactable, bool tint)
    {
        if (button is not { IsDestroyed: false }) return;
        button.Interactable = interactable;
        if (tint && button.GetComponent<Image>() is { } image && image) image.Color = image.Color.WithAlpha(interactable ? 1f : 0.4f);
    }
}
