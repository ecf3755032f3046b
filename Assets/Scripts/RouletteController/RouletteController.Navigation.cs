using Platform.Core;

namespace Roulette.Game;

// The back key, the rules panel, the wheel display, and leaving the table for the lobby after a confirmation.
public sealed partial class RouletteController
{
    /// <summary>
    /// Game time in seconds of the last single back press on the lobby. It starts as "never": from 0, one press in
    /// the first two seconds of a run would count as the second of a pair and quit.
    /// </summary>
    public float lastBackPressTime = float.NegativeInfinity;

    /// <summary>Where the large wheel may be when the table has no reference to it, tried in order (active only).</summary>
    internal static readonly string[] WheelDisplayPaths =
        ["HUD_BigWheel", "Canvas/HUD_BigWheel", "Canvas/UI/HUD_BigWheel", "RouletteWheelImage", "Canvas/UI/RoulettePanel/RouletteWheelImage"];

    /// <summary>
    /// The back key: it closes the frontmost open layer (developer panel, change-passcode overlay, leave dialog,
    /// history panel, rules panel); on the lobby a second press within <see cref="doubleBackInterval"/> quits. On
    /// the bare table and on the login panel it only logs. The table's own layers count only while they are shown:
    /// with the table hidden (on the lobby) a panel left open under it is not what the player sees.
    /// </summary>
    public void HandleAndroidBackPress()
    {
        Scene.Log.Info("[System] Android Back / Escape key pressed.");
        if (developerPanelObj is { } tools && tools && tools.ActiveInHierarchy)
        {
            tools.SetActive(false);
            return;
        }
        var lobby = Scene.FindAnyObjectByType<HomePanelManager>(includeInactive: true);
        if (lobby is not null && lobby.changePasswordPanelObj is { } passcode && passcode && passcode.ActiveSelf)
        {
            lobby.ToggleChangePassword(false);
            return;
        }
        // The leave dialog and the history panel lie over the table; back closes them as their own close would.
        if (leaveConfirmationOverlayObj is { } leave && leave && leave.ActiveInHierarchy)
        {
            leave.SetActive(false);
            return;
        }
        if (gameHistoryPanelObj is { } history && history && history.ActiveInHierarchy)
        {
            ToggleGameHistory(false);
            return;
        }
        if (gameRulesPanelObj is { } rules && rules && rules.ActiveInHierarchy)
        {
            ToggleGameRules(false);
            return;
        }
        if (homePanelObj is { } home && home && home.ActiveSelf)
        {
            float now = Scene.Time.Time;
            if (now - lastBackPressTime < doubleBackInterval)
            {
                Scene.Log.Info("[System] Double-back confirmed. Quitting application...");
                QuitGame();
                return;
            }
            lastBackPressTime = now;
            UpdateStatusText("Press back again to exit");
            Scene.Log.Info("[System] Back pressed once. Press again within 2 seconds to quit.");
        }
    }

    /// <summary>Disconnects and asks the application to end after this frame (exit code 0).</summary>
    public void QuitGame()
    {
        Scene.Log.Info("[Action] Quitting application...");
        Network?.DisconnectWebSocket();
        Scene.Application.Quit(0);
    }

    /// <summary>Shows or hides the rules panel; shown, it lies in front of its siblings.</summary>
    public void ToggleGameRules(bool show)
    {
        if (gameRulesPanelObj is not { } rules || !rules) return;
        rules.SetActive(show);
        if (show) rules.Transform.SetAsLastSibling();
    }

    /// <summary>Flips the rules panel (for the scene's rules button).</summary>
    public void ToggleGameRules()
    {
        if (gameRulesPanelObj is not { } rules || !rules) return;
        rules.SetActive(!rules.ActiveSelf);
        Scene.Log.Info("[UI] Rules panel toggled: " + (rules.ActiveSelf ? "True" : "False"));
    }

    /// <summary>
    /// Shows or hides the large wheel. Without a reference the first active wheel found is used, so a wheel that is
    /// already hidden cannot be shown that way.
    /// </summary>
    public void ToggleWheelDisplay(bool show)
    {
        if (bigWheelTransform is { } wheel && wheel)
        {
            wheel.GameObject.SetActive(show);
            return;
        }
        FindActive(WheelDisplayPaths)?.SetActive(show);
    }

    /// <summary>Asks the player to confirm leaving the table (for the scene's leave button).</summary>
    public void LeaveTable() => ShowLeaveTableConfirmationDialog();

    /// <summary>Shows the leave dialog in front of everything, building it on first use.</summary>
    public void ShowLeaveTableConfirmationDialog()
    {
        if (!leaveConfirmationOverlayObj) leaveConfirmationOverlayObj = CreateRuntimeLeaveConfirmationOverlay();
        if (leaveConfirmationOverlayObj is not { } dialog || !dialog) return;
        HoverGlow.AddToButtonsUnder(dialog.Transform);
        dialog.SetActive(true);
        dialog.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Leaves the table for the lobby: the wheel's sound stops, unconfirmed bets go back to the balance, the chips
    /// leave the view, the socket closes and the table hides (which ends its animations). Confirmed bets stay in
    /// the book: the server holds them.
    /// </summary>
    public void ExecuteLeaveTable()
    {
        Scene.Log.Info("[Action] Leaving roulette table room...");
        ClearLocalBets();
        ClearVisualChips();
        Network?.DisconnectWebSocket();
        HideTable();
        ToggleWheelDisplay(false);
        if (homePanelObj is { } home && home)
        {
            home.SetActive(true);
            home.Transform.SetAsLastSibling();
            BindHomePanelButtons();
            home.GetComponent<HomePanelManager>()?.UpdatePlayerProfile();
        }
    }

    /// <summary>Hides the table screen, silencing the wheel and undoing what its stopped animations left.</summary>
    private void HideTable()
    {
        if (wheelSpinAudioSource is { IsDestroyed: false, IsPlaying: true } wheelSound) wheelSound.Stop();
        GameObject.SetActive(false);
        EndStoppedAnimations();
    }

    /// <summary>
    /// Hiding the table stops its animations where they stand. What they would have undone at their end is undone
    /// here: the betting-closed layer would otherwise still dim the table (and swallow presses) when the player
    /// comes back, and a spin that never ended would hold every later wallet update and history.
    /// </summary>
    private void EndStoppedAnimations()
    {
        bettingClosedOverlayCoroutine = null;
        if (bettingClosedOverlayObj is { IsDestroyed: false } overlay)
        {
            if (bettingClosedCanvasGroup is { IsDestroyed: false } group) group.Alpha = 0f;
            overlay.SetActive(false);
        }
        spinCoroutine = null;
        isSpinning = false;
        ShowHeldHistory();
    }
}
