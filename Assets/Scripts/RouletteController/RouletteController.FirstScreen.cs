using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The second half of the start-up: wire the history and padlock buttons, find and prepare the login and lobby
// panels, then choose the first screen: developer test mode, an already active session, the restore of a saved
// session, or the login panel. It may wait once (auto-connect or restore); frames and round events go on meanwhile.
public sealed partial class RouletteController
{
    /// <summary>Where the padlock (change passcode) button may be, tried in order.</summary>
    internal static readonly string[] PadlockPaths =
    [
        "Button_ChangePassword", "Button_Password", "LockButton", "TopBar/LockButton", "TopBar/Button_ChangePassword",
        "TopBar/PasswordButton", "HUD_PointBalance/LockButton", "BottomBar/LockButton",
    ];

    private async Task ChooseFirstScreen()
    {
        gameHistoryButton ??= ChildComponent<Button>("Button_GameHistory");
        WireButton(gameHistoryButton, () => ToggleGameHistory(true), "[UI] Bound the game history button to ToggleGameHistory(true).");
        if (FirstChildComponent<Button>(PadlockPaths) is { } padlock)
        {
            WireButton(padlock, OpenChangePasscode, "[UI] Successfully bound Padlock icon button [🔒] to HomePanelManager.ToggleChangePassword(true).");
        }

        WireSceneButtons();

        loginPanelObj ??= FindPanel("LoginPanel");
        homePanelObj ??= FindPanel("HomePanel");
        if (homePanelObj is { } home && home)
        {
            var lobby = home.GetComponent<HomePanelManager>();
            if (lobby is null)
            {
                Scene.Log.Info("[UI] The lobby has no HomePanelManager; attaching one.");
                lobby = home.AddComponent<HomePanelManager>();
            }
            lobby.EnsureComponentsAndBind();
        }
        if (loginPanelObj is { } login && login)
        {
            var panel = login.GetComponent<LoginPanelManager>();
            if (panel is null)
            {
                Scene.Log.Info("[UI] The login panel has no LoginPanelManager; attaching one.");
                panel = login.AddComponent<LoginPanelManager>();
            }
            panel.EnsureComponentsAndBind();
            bool cardHandedIn = loginEmailInput is not null && loginPasswordInput is not null && loginSubmitButton is not null;
            if (!cardHandedIn && login.Transform.Find("LoginCard") is { } card)
            {
                loginEmailInput ??= card.Find("Username")?.GetComponent<InputField>();
                loginPasswordInput ??= (card.Find(LoginPanelManager.PasscodeFieldName) ?? card.Find("Password"))?.GetComponent<InputField>();
                loginSubmitButton ??= card.Find("Button")?.GetComponent<Button>();
            }
        }
        loginSubmitButton ??= FindActive("Canvas/UI/LoginPanel/LoginCard/Button", "LoginPanel/LoginCard/Button")?.GetComponent<Button>();
        if (loginSubmitButton is { } submit && submit) EnsureLoginListener(submit);

        if (developerTestMode)
        {
            if (loginPanelObj) loginPanelObj.SetActive(false);
            ToggleWheelDisplay(true);
            await RunDeveloperAutoConnect();
            return;
        }
        bool saved = Network?.HasSavedSession() ?? false;
        if (isSessionActive)
        {
            ToggleWheelDisplay(true);
            if (loginPanelObj) loginPanelObj.SetActive(false);
            Scene.Log.Info("[RouletteController] Session is already active. Skipping login screen.");
        }
        else if (saved)
        {
            ToggleWheelDisplay(false);
            await RestoreWithTheTableHidden();
        }
        else
        {
            ToggleWheelDisplay(false);
            ShowLoginPanel();
        }
    }

    // A restore lands in the lobby, or at the login panel when it fails, never at the table: the table screen stays
    // hidden while the token is checked, so the first picture is not a table that gives way a moment later. A failed
    // restore gives the table back behind the login panel, as a start without a saved session leaves it; a join made
    // meanwhile has shown it already.
    private async Task RestoreWithTheTableHidden()
    {
        bool wasShown = GameObject.ActiveSelf;
        int joinsBefore = joinsStarted;
        GameObject.SetActive(false);
        await AttemptAutoLoginFromSavedSession();
        if (wasShown && !isSessionActive && joinsStarted == joinsBefore) GameObject.SetActive(true);
    }

    private void OpenChangePasscode() =>
        Scene.FindAnyObjectByType<HomePanelManager>(includeInactive: true)?.ToggleChangePassword(true);

    /// <summary>A sibling of the table with the name, else that child of the canvas root.</summary>
    private GameObject? FindPanel(string name)
    {
        if (Transform.Parent?.Find(name) is { } sibling) return sibling.GameObject;
        return FindActive(CanvasRootPaths)?.Transform.Find(name)?.GameObject;
    }

    private void EnsureLoginListener(Button submit)
    {
        var listener = submit.GetComponent<LoginSubmitButtonListener>() ?? submit.GameObject.AddComponent<LoginSubmitButtonListener>();
        listener.controller = this;
    }

    private void ShowLoginPanel()
    {
        if (loginPanelObj is not { } login || !login)
        {
            Scene.Log.Warning("[UI] Developer test mode is false, but LoginPanel was not found in hierarchy.");
            return;
        }
        login.SetActive(true);
        login.Transform.SetAsLastSibling();
        // A panel with its own controller keeps that controller's submit: it checks the entries and answers in the
        // panel, where the player looks. The table's own login reports on the table's status line, which the panel
        // covers, so it only takes over a panel without a controller.
        bool tableLogin = login.GetComponent<LoginPanelManager>() is null;
        if (loginSubmitButton is { } submit && submit) PrepareManualLoginButton(submit, tableLogin);
        if (!tableLogin) return;
        foreach (var field in new[] { loginEmailInput, loginPasswordInput })
        {
            if (field is null || !field) continue;
            field.OnSubmit.RemoveAllListeners();
            field.OnSubmit.AddListener(_ => HandleManualLoginClick());
        }
    }

    private void PrepareManualLoginButton(Button submit, bool tableLogin)
    {
        var go = submit.GameObject;
        if (go.GetComponent<GraphicHitTester>() is { } ownTester) DestroyImmediate(ownTester);
        if (go.GetComponent<Canvas>() is { } ownCanvas) DestroyImmediate(ownCanvas);
        if (go.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        foreach (var text in go.GetComponentsInChildren<TextElement>(includeInactive: true)) text.RaycastTarget = false;
        if (tableLogin)
        {
            // One press, one login: the listener stands aside while the button has a click action.
            submit.OnClick.RemoveAllListeners();
            submit.OnClick.AddListener(HandleManualLoginClick);
        }
        EnsureLoginListener(submit);
        submit.Interactable = true;
        Scene.Log.Info("[UI] Successfully configured fail-proof manual login submit button.");
    }

    /// <summary>
    /// The scene's leave and rules buttons, when the scene gave them no action of its own, and a press on the rules
    /// panel's dimmed layer closes it (the panel has no close control of its own).
    /// </summary>
    private void WireSceneButtons()
    {
        leaveTableButton ??= ChildComponent<Button>("Button_LeaveTable");
        gameRulesButton ??= ChildComponent<Button>("Button_GameRules");
        if (leaveTableButton is { OnClick.ListenerCount: 0 } leave && leave)
            WireButton(leave, LeaveTable, "[UI] Bound the leave button to LeaveTable.");
        if (gameRulesButton is { OnClick.ListenerCount: 0 } rules && rules)
            WireButton(rules, ToggleGameRules, "[UI] Bound the rules button to ToggleGameRules.");
        if (gameRulesPanelObj is { } panel && panel && panel.GetComponent<Button>() is null && panel.GetComponent<Graphic>() is not null)
        {
            var close = panel.AddComponent<Button>();
            close.Transition = SelectableTransition.None;
            close.OnClick.AddListener(() => ToggleGameRules(false));
        }
    }
}
