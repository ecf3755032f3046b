using System.Globalization;
using Platform.Core;
using Platform.UI.Controls;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// The table's own login from the two login fields, the restore of a saved session at start-up, and the hand-over to
// the lobby that every successful login or restore ends in. Messages go to the table's status line.
//
// A restored session lands in the lobby: the restore ends in the same OnLoginSuccess as every login (the table
// screen is hidden, the lobby shown, bound and refreshed), unless the player joined a room while the check was
// pending, in which case the table stays. Without a lobby in the scene OnLoginSuccess joins the default room.
public sealed partial class RouletteController
{
    /// <summary>The status line of a restore the server refused.</summary>
    public const string SessionExpiredText = "Session expired. Please log in.";

    // Counts joins, so a restore that was overtaken by a join leaves the player at the table.
    private int joinsStarted;

    /// <summary>The login started last from the table's own handler; tests wait on it.</summary>
    internal Task? LastManualLogin { get; private set; }

    /// <summary>Fills the missing login-field references from the login card, then starts the table's own login.</summary>
    public void TriggerManualLoginClick()
    {
        if (!loginEmailInput || !loginPasswordInput)
        {
            var card = Scene.Find("Canvas/UI/LoginPanel/LoginCard") ?? Scene.Find("LoginPanel/LoginCard");
            if (card is not null)
            {
                var t = card.Transform;
                if (!loginEmailInput) loginEmailInput = t.Find("Username")?.GameObject.GetComponent<InputField>();
                if (!loginPasswordInput)
                    loginPasswordInput = (t.Find(LoginPanelManager.PasscodeFieldName) ?? t.Find("Password"))?.GameObject.GetComponent<InputField>();
            }
        }
        HandleManualLoginClick();
    }

    /// <summary>Starts one login from the two fields as typed (no trimming, no length limits); returns at once.</summary>
    public void HandleManualLoginClick()
    {
        if (!loginEmailInput || !loginPasswordInput)
        {
            UpdateStatusText("Login UI not configured.");
            return;
        }
        var email = loginEmailInput!.Text;
        var password = loginPasswordInput!.Text;
        if (email.Length == 0 || password.Length == 0)
        {
            UpdateStatusText("Enter email & password.");
            return;
        }
        if (LoginRequest.TryBegin(Scene) is not { } request)
        {
            Scene.Log.Info("[Auth] A login request is already pending; this press starts no second one.");
            return;
        }
        LastManualLogin = ManualLoginAsync(request, email, password);
    }

    private async Task ManualLoginAsync(LoginRequest request, string email, string password)
    {
        using var slot = request;
        try
        {
            UpdateStatusText("Logging in...");
            if (loginSubmitButton) loginSubmitButton!.Interactable = false;
            var player = await request.SendAsync(Network, email, password, ReadLoginReply);
            Scene.Log.Info($"[Auth] Logged in as {player.Name} (ID: {player.Id}); the token is saved in the stored settings.");
            ShowPlayer(player.Name, player.Id);
            if (loginPasswordInput) loginPasswordInput!.SetTextWithoutNotify(string.Empty);
            if (loginPanelObj) loginPanelObj!.SetActive(false);
            OnLoginSuccess(player.Name, player.Id);
        }
        catch (Exception e)
        {
            Scene.Log.Error("[Auth] Login failed: " + e.Message);
            UpdateStatusText(LoginFailureText.For(e, refused: "Login Failed!"));
            if (loginSubmitButton) loginSubmitButton!.Interactable = true;
        }
    }

    private static LoginRequest.Reply ReadLoginReply(string reply)
    {
        var login = WireJson.Read<LoginResponse>(reply);
        return new(login.token, login.user?.name, login.user?.id);
    }

    /// <summary>The restore started last; tests wait on it.</summary>
    internal Task? LastRestore { get; private set; }

    /// <summary>
    /// Checks the saved token with the server and hands over to the lobby when it is accepted. Never fails outward.
    /// A token the server refuses ends the session; a server that cannot be reached leaves it for the next try.
    /// </summary>
    public Task AttemptAutoLoginFromSavedSession() => LastRestore = RestoreSavedSessionAsync();

    private async Task RestoreSavedSessionAsync()
    {
        Scene.Log.Info("[Auth] Saved session found in the stored settings; validating the token...");
        isSessionActive = true;
        UpdateStatusText("Restoring Session...");
        var network = Network;
        network?.DisconnectWebSocket();
        if (loginPanelObj) loginPanelObj!.SetActive(false);
        int joinsBefore = joinsStarted;
        try
        {
            if (network is null) throw new InvalidOperationException("There is no connection to the server.");
            network.SetToken(network.Settings.Store?.GetString(AuthTokenKey) ?? string.Empty);
            var reply = await network.FetchProfile();
            var profile = WireJson.Read<ProfileResponse>(reply);
            var user = profile.user ?? throw new FormatException("The profile reply has no player.");
            var name = user.name ?? string.Empty;
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Auth] Session restored for user {name} (ID: {user.id})."));
            ShowPlayer(name, user.id);
            if (joinsStarted != joinsBefore)
            {
                Scene.Log.Info("[Auth] Session restored, but user is already in a table room. Skipping lobby activation.");
                return;
            }
            if (!HandOverAfterLogin(name, user.id))
            {
                Scene.Log.Info($"[Auth] Session restored without a lobby; joined the table room '{gameSlug}'.");
                return;
            }
            BindHomePanelButtons();
            Scene.Log.Info("[Auth] Session restored. Transitioned to HomePanel lobby screen.");
        }
        catch (Exception e)
        {
            Scene.Log.Warning("[Auth] Saved session expired or invalid: " + e.Message);
            string status;
            if (network is not null && LoginFailureText.ServerUnavailable(e))
            {
                // Down or broken, not a refusal: the saved session stays and the next launch tries again.
                status = LoginFailureText.For(e);
            }
            else
            {
                network?.ClearSession();
                status = SessionExpiredText;
            }
            UpdateStatusText(status);
            isSessionActive = false;
            // The panel covers the table's status line, so the panel says it too.
            if (loginPanelObj) LoginPanelManager.ShowWithStatus(loginPanelObj!, status);
        }
    }

    /// <summary>
    /// The hand-over every login and restore ends in: the socket closed, the table screen hidden, the lobby shown,
    /// bound and refreshed. Without a lobby the table joins the room in <see cref="gameSlug"/>. Safe to repeat.
    /// </summary>
    public void OnLoginSuccess(string username, int userId) => HandOverAfterLogin(username, userId);

    /// <summary><see cref="OnLoginSuccess"/>; false when there was no lobby and the table joined its room instead.</summary>
    private bool HandOverAfterLogin(string username, int userId)
    {
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Auth] OnLoginSuccess called for {username} (ID: {userId})"));
        isSessionActive = true;
        Network?.DisconnectWebSocket();
        ShowPlayer(username, userId);

        if (!homePanelObj)
            homePanelObj = Scene.Find("Canvas/UI/HomePanel") ?? Scene.Find("Canvas/HomePanel") ?? Scene.Find("HomePanel");
        if (!homePanelObj)
        {
            Scene.Log.Warning("[Auth] HomePanel not found in scene hierarchy! Falling back to table room.");
            JoinTableRoom(gameSlug);
            return false;
        }

        var lobby = homePanelObj!;
        Scene.Log.Info($"[Auth] Found HomePanel object: {lobby.GetPath()}");
        HideTable();
        lobby.SetActive(true);
        lobby.Transform.SetAsLastSibling();
        var home = lobby.GetComponent<HomePanelManager>();
        if (home is null)
        {
            Scene.Log.Info("[Auth] Automatically attaching HomePanelManager component to HomePanel...");
            home = lobby.AddComponent<HomePanelManager>();
        }
        home.EnsureComponentsAndBind();
        home.UpdatePlayerProfile();
        ToggleWheelDisplay(false);
        Scene.Log.Info("[Auth] Login success handled. Transitioned to HomePanel lobby.");
        return true;
    }

    private void ShowPlayer(string name, int id)
    {
        if (playerNameText) playerNameText!.Text = name;
        if (playerIdText) playerIdText!.Text = "ID: " + id.ToString(CultureInfo.InvariantCulture);
    }
}
