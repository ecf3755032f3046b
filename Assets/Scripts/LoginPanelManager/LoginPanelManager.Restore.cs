namespace Roulette.Game;

// The saved-session check at the panel's start: the profile request carries the saved token, so an answer means the
// server still accepts it and the panel is skipped.
public sealed partial class LoginPanelManager
{
    private const string RestoringText = "Restoring Session...";

    /// <summary>The restore check started at the panel's start, if one ran.</summary>
    internal Task? RestoreCheck { get; private set; }

    /// <summary>Starts the saved-session check; returns at once.</summary>
    public void AttemptAutoLogin() => RestoreCheck = AutoLoginAsync();

    private async Task AutoLoginAsync()
    {
        var network = Network;
        if (network is null)
        {
            log.Warning("[LoginPanelManager] NetworkManager.Instance is null, skipping auto-login check.");
            return;
        }
        if (network.HasSavedSession())
        {
            var store = network.Settings.Store;
            var savedName = store?.GetString(NetworkManager.UsernameKey) ?? string.Empty;
            var savedId = store?.GetInt(NetworkManager.UserIdKey) ?? 0;
            log.Info($"[LoginPanelManager] 🔑 Saved session detected for {savedName} (ID: {savedId}). Validating...");
            SetStatus(RestoringText);
            if (submitButton) submitButton.Interactable = false;
            try
            {
                var reply = await network.FetchProfile();
                if (!string.IsNullOrEmpty(reply))
                {
                    log.Info("[LoginPanelManager] 🎉 Auto-login token validation SUCCESSFUL!");
                    SetStatus("Session Restored!");
                    GameObject.SetActive(false);
                    ShowLobby(withLogs: false);
                    HandOverToTable(savedName, savedId);
                    return;
                }
            }
            catch (Exception e)
            {
                log.Warning("[LoginPanelManager] ⚠️ Auto-login session expired or failed: " + e.Message);
                if (LoginFailureText.ServerUnavailable(e))
                    SetStatus(LoginFailureText.For(e));
                else
                    network.ClearSession();
            }
        }
        if (statusText && statusText.Text == RestoringText) SetStatus(string.Empty);
        if (submitButton) submitButton.Interactable = true;
    }
}
