/*
 * Turns the two fields into a login request and, on success, into a saved session and an open
 * lobby. HandleLoginSubmit checks the entries and the scene's login gate, then starts SubmitAsync
 * without waiting for it. SubmitAsync saves the session before it hides the panel and calls
 * ShowLobby and HandOverToTable. The saved-session check ends in the same two calls, so a change
 * to either affects both ways in.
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

        var gate = LoginGate.For(Scene);
        if (gate.InFlight)
        {
            log.Info("[LoginPanelManager] A login request is already pending; this press starts no second one.");
            return;
        }

        // Trimming comes before the length checks, so outer spaces never count: " ab " becomes
        // "ab", 2 characters, and is turned down for being under 3. The trimmed text is also what
        // gets sent.
        var identifier = LoginValidation.Trim(emailInput!.Text);
        var password = LoginValidation.Trim(passwordInput!.Text);
        log.Info($"[LoginPanelManager] Inputs read - Username/Email: '{identifier}', Password Length: {password.Length}");

        var problem = LoginValidation.Problem(identifier, password);
        if (problem is not null)
        {
            if (problem == LoginValidation.EmptyText)
                log.Warning("[LoginPanelManager] ⚠️ Username/Email or Password field is empty.");
            SetStatus(problem);
            return;
        }

        gate.TryEnter();
        // Not awaited: the call comes back at the first wait inside SubmitAsync, whose own catch
        // turns a failure into status text. A press turned away earlier leaves the previous task
        // here.
        LastAttempt = SubmitAsync(identifier, password, gate);
    }

    private async Task SubmitAsync(string identifier, string password, LoginGate gate)
    {
        try
        {
            log.Info("[LoginPanelManager] 🌐 Sending REST POST /api/login request for '" + identifier + "'...");
            SetStatus("Logging in...");
            if (submitButton) submitButton!.Interactable = false;
            var network = NetworkManager.Instance ?? throw new InvalidOperationException("There is no connection to the server.");

            string reply;
            try
            {
                reply = await network.Login(identifier, password);
            }
            finally
            {
                password = string.Empty;
                // Runs whether Login returned or threw, and before the reply is read, so the gate
                // covers the request alone.
                gate.Leave();
            }

            var login = WireJson.Read<LoginResponseData>(reply);
            // A reply can parse and still lack either part; throwing here skips SaveSession, so no
            // half-filled session is stored.
            if (string.IsNullOrEmpty(login.token) || login.user is null)
                throw new FormatException("The login reply has no token or no player.");
            var name = login.user.name ?? string.Empty;
            network.SaveSession(login.token, identifier, name, login.user.id);
            log.Info($"[LoginPanelManager] 🎉 Login SUCCESSFUL for User: '{name}' (ID: {login.user.id}). Token saved.");
            SetStatus("Login Successful!");
            if (passwordInput) passwordInput!.SetTextWithoutNotify(string.Empty);
            // The submit button is still disabled at this point; ShowWithStatus enables it when a
            // logout brings the panel back.
            GameObject.SetActive(false);
            log.Info("[LoginPanelManager] LoginPanel deactivated.");

            ShowLobby(withLogs: true);
            HandOverToTable(name, login.user.id);
        }
        catch (Exception e)
        {
            log.Error("[LoginPanelManager] ❌ Login Failed with Error: " + e.Message);
            SetStatus(LoginFailureText.For(e));
            if (submitButton) submitButton!.Interactable = true;
        }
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
        lobby.Transform.SetAsLastSibling();
        // A controller already on the lobby is reused, so repeated logins don't stack a second
        // one.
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

    /// <summary>
    /// Passes the player to the table controller even while its object is inactive; without one in
    /// the scene the login still stands.
    /// </summary>
    private void HandOverToTable(string name, int id)
    {
        var table = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        table?.OnLoginSuccess(name, id);
    }
}
