using System.Globalization;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// Developer test mode: log in with the configured test account, join the table's room, load its state onto the
// table and open the socket, without the login and lobby panels. Off unless a developer's configuration turns it on.
public sealed partial class RouletteController
{
    /// <summary>Run the developer auto-connect at start instead of the login flow; off by default.</summary>
    public bool developerTestMode;

    /// <summary>The test account's login name; no built-in value (comes from the developer's configuration).</summary>
    public string testEmail = string.Empty;

    /// <summary>The test account's passcode; no built-in value, never logged or shown.</summary>
    public string testPassword = string.Empty;

    /// <summary>Whether the developer tools (panel, actions) are offered in this run.</summary>
    public bool developerTools;

    /// <summary>The developer action to run once start-up has finished; empty for none.</summary>
    public string startupAction = string.Empty;

    /// <summary>Takes the developer's configuration for this scene, when one was given.</summary>
    private void ReadDeveloperSettings()
    {
        if (!DeveloperSettings.TryGet(Scene, out var settings)) return;
        developerTools = settings.Tools;
        startupAction = settings.StartupAction;
        testEmail = settings.TestEmail;
        testPassword = settings.TestPassword;
        developerTestMode = settings.TestMode && settings.HasTestAccount;
        if (settings.TestMode && !settings.HasTestAccount)
            Scene.Log.Warning("[DevTest] Developer test mode needs both the test account's name and passcode; it stays off.");
    }

    /// <summary>
    /// Logs in with the test account and joins <see cref="gameSlug"/>. Completes when done, successfully or not:
    /// a failure is logged and shown on the status line, never passed on.
    /// </summary>
    public Task RunDeveloperAutoConnect() => RunDeveloperAutoConnectAsync();

    private async Task RunDeveloperAutoConnectAsync()
    {
        Scene.Log.Info("[DevTest] Performing developer auto-connect...");
        try
        {
            var network = Network ?? throw new InvalidOperationException("There is no NetworkManager in the scene.");
            var login = WireJson.Read<LoginResponse>(await network.Login(testEmail, testPassword));
            if (login.user is not { } user || string.IsNullOrEmpty(login.token))
                throw new FormatException("The login reply has no user or no token.");
            network.SetToken(login.token);
            Scene.Log.Info("[DevTest] Login successful as " + user.name + ". Token loaded.");
            if (playerNameText) playerNameText.Text = user.name ?? string.Empty;

            var join = WireJson.Read<JoinResponse>(await network.JoinGame(gameSlug));
            var state = join.currentState ?? throw new FormatException("The join reply has no current state.");
            ShowJoinedRound(join, state);

            network.ConnectWebSocket(gameSlug, user.id);
            Scene.Log.Info("[DevTest] WebSockets connected. Waiting for server tick events.");
        }
        catch (Exception e)
        {
            Scene.Log.Error("[DevTest] Developer connection failed: " + e.Message);
            UpdateStatusText("Error: Backend offline");
        }
    }
}
