/*
 * Carries a login from the typed entries to the lobby. HandleLoginSubmit checks the entries and
 * starts SubmitAsync only after taking the scene's request slot; the local player's sign-in starts
 * the same method with its kept passcode. SubmitAsync awaits the reply, then opens the lobby and
 * informs the table, or shows a failure text and frees the button. ShowLobby and HandOverToTable
 * also serve the saved-session check.
 */
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// One login attempt from the two fields: checks, the request, the session, the hand-over to the lobby and table.
public sealed partial class LoginPanelManager
{
    /// <summary>The attempt started last; tests and the window wait on it.</summary>
    internal Task? LastAttempt { get; private set; }

    /// <summary>Starts one login attempt from the two fields; it completes later on the main thread.</summary>
    public void HandleLoginSubmit()
    {
        log.Info("[LoginPanelManager] 🚀 HandleLoginSubmit() initiated.");
        EnsureComponentsAndBind();
        if (!emailInput || !passwordInput)
        {
            log.Error("[LoginPanelManager] ❌ Error: Input fields (emailInput/passwordInput) are null!");
            SetStatus("UI Error: Inputs missing");
            return;
        }

        // Tested before the entries are validated, so a second press cannot replace "Logging
        // in..." with a complaint about the fields.
        if (LoginRequest.Pending(Scene))
        {
            log.Info("[LoginPanelManager] A login request is already pending; this press starts no second one.");
            return;
        }

        var identifier = LoginValidation.Trim(emailInput.Text);
        var password = LoginValidation.Trim(passwordInput.Text);
        log.Info($"[LoginPanelManager] Inputs read - Username/Email: '{identifier}', Password Length: {password.Length}");

        // Problem returns the very text to show, or null when the entries may be sent.
        var problem = LoginValidation.Problem(identifier, password);
        if (problem is not null)
        {
            if (problem == LoginValidation.EmptyText)
                log.Warning("[LoginPanelManager] ⚠️ Username/Email or Password field is empty.");
            SetStatus(problem);
            return;
        }

        // When the slot is refused, LastAttempt keeps pointing at the attempt already running.
        if (LoginRequest.TryBegin(Scene) is { } request) LastAttempt = SubmitAsync(request, identifier, password);
    }

    /// <summary>
    /// Runs on the caller's stack until the request first has to wait, so the button is disabled
    /// before the press returns.
    /// </summary>
    private async Task SubmitAsync(LoginRequest request, string identifier, string password)
    {
        // SendAsync already gives the slot back; this covers a throw before it is reached. The
        // second Dispose does nothing, so it cannot release a slot taken by a later request.
        using var slot = request;
        try
        {
            log.Info("[LoginPanelManager] 🌐 Sending REST POST /api/login request for '" + identifier + "'...");
            SetStatus("Logging in...");
            if (submitButton) submitButton.Interactable = false;
            var player = await request.SendAsync(Network, identifier, password, ReadLoginReply);
            log.Info($"[LoginPanelManager] 🎉 Login SUCCESSFUL for User: '{player.Name}' (ID: {player.Id}). Token saved.");
            SetStatus("Login Successful!");
            // Cleared on success only; after a failure the entry stays for another try. The button
            // remains disabled here until ShowWithStatus enables it at a logout.
            if (passwordInput) passwordInput.SetTextWithoutNotify(string.Empty);
            GameObject.SetActive(false);
            log.Info("[LoginPanelManager] LoginPanel deactivated.");

            ShowLobby(withLogs: true);
            HandOverToTable(player.Name, player.Id);
        }
        catch (Exception e)
        {
            log.Error("[LoginPanelManager] ❌ Login Failed with Error: " + e.Message);
            // A 503 reads as ServerFault and a 401 as CheckCredentials.
            SetStatus(LoginFailureText.For(e));
            if (submitButton) submitButton.Interactable = true;
        }
    }

    /// <summary>
    /// A reply without a user yields a null id, which SendAsync turns into a FormatException, shown
    /// as BadReply. A missing name alone is accepted and becomes empty.
    /// </summary>
    private static LoginRequest.Reply ReadLoginReply(string reply)
    {
        var login = WireJson.Read<LoginResponseData>(reply);
        return new(login.token, login.user?.name, login.user?.id);
    }

    /// <summary>Shows the lobby found by path or name among the active objects, bound and refreshing its profile.</summary>
    private void ShowLobby(bool withLogs)
    {
        var lobby = Scene.Find("Canvas/UI/HomePanel") ?? Scene.Find("Canvas/HomePanel") ?? Scene.Find("HomePanel");
        if (lobby is null)
        {
            if (withLogs) log.Warning("[LoginPanelManager] ⚠️ HomePanel object not found in the scene.");
            return;
        }
        lobby.SetActive(true);
        // The last sibling is drawn on top, so the lobby covers the panels beside it.
        lobby.Transform.SetAsLastSibling();
        var home = lobby.GetComponent<HomePanelManager>();
        if (home is null)
        {
            if (withLogs) log.Info("[LoginPanelManager] 🟢 Attaching HomePanelManager component to HomePanel...");
            home = lobby.AddComponent<HomePanelManager>();
        }
        home.EnsureComponentsAndBind();
        home.UpdatePlayerProfile();
        if (withLogs) log.Info("[LoginPanelManager] 🚀 HomePanel activated & HomePanelManager initialized!");
    }

    private void HandOverToTable(string name, int id)
    {
        // The search includes inactive objects, so a table still hidden is told of the login too;
        // with no table nothing happens.
        var table = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        table?.OnLoginSuccess(name, id);
    }
}
