using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The table's main buttons restyled at the end of start-up: white faces with bold black labels that carry a soft
// white shadow instead of an outline, so they read on any skin.
public sealed partial class RouletteController
{
    private static readonly Color LabelShadow = new(1f, 1f, 1f, 0.65f);

    /// <summary>Restyles the confirm, clear, remove-bet, history and leave buttons that exist.</summary>
    public void PolishScreenButtons()
    {
        foreach (var button in new[] { confirmBetButton, clearBetButton })
        {
            if (button is null || !button) continue;
            if (button.GetComponent<Image>() is { } face) face.Color = Color.White;
            StyleLabel(button.GameObject);
        }
        if (removeBetButton is { } remove && remove)
        {
            StyleLabel(remove.GameObject);
            UpdateRemoveBetButtonVisual();
        }
        foreach (var (button, name) in new[] { (gameHistoryButton, "Button_GameHistory"), (leaveTableButton, "Button_LeaveTable") })
        {
            // The object is restyled even when it carries no button of its own.
            if ((button is { } known && known ? known.Transform : Child(name)) is not { } t) continue;
            if (t.GetComponent<Image>() is { } face) face.Color = Color.White;
            if (FirstText(t.GameObject) is { } label) label.FontStyle = FontStyle.Bold;
        }
    }

    // Every button of the three screens answers the pointer (the dialogs built later get theirs when first shown),
    // and the dial shows where betting will close.
    private void AddPointerAndTimeFeedback()
    {
        HoverGlow.AddToButtonsUnder(Transform);
        HoverGlow.AddToButtonsUnder(homePanelObj ? homePanelObj!.Transform : null);
        HoverGlow.AddToButtonsUnder(loginPanelObj ? loginPanelObj!.Transform : null);
        CoverWithClosingBanner(gameRulesButton);
        if (timerPieImage is { IsDestroyed: false } pie) BettingCloseMark.On(pie, this);
    }

    // RULES is drawn above the closing banner (it stays pressable), but under it the top bar should read as closed.
    private void CoverWithClosingBanner(Button? button)
    {
        if (button is not { IsDestroyed: false }) return;
        var shade = button.GetComponent<BannerShade>() ?? button.GameObject.AddComponent<BannerShade>();
        shade.BannerAlpha = () => bettingClosedOverlayObj is { IsDestroyed: false, ActiveInHierarchy: true }
            && bettingClosedCanvasGroup is { IsDestroyed: false } group ? group.Alpha : 0f;
    }

    private static void StyleLabel(GameObject button)
    {
        if (FirstText(button) is not { } label) return;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.Black;
        if (label.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        UIElements.Effect<Shadow>(label.GameObject, LabelShadow, new Vector2(1f, -1f));
    }
}
