using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.UI.Controls;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// Joining a table room: the lobby gives way to the table, the server's round and recent results are loaded, and the
// socket opens for the room and the player. Betting opens with the first round event after the join, not here.
public sealed partial class RouletteController
{
    /// <summary>Voice: welcome.</summary>
    public AudioClip? welcomeClip;

    /// <summary>The status line of a join that failed.</summary>
    public const string JoinFailedText = "Failed to join room.";

    /// <summary>The join started last; tests wait on it.</summary>
    internal Task? LastJoin { get; private set; }

    /// <summary>Switches to the table for room <paramref name="slug"/> and joins it; returns at once.</summary>
    public void JoinTableRoom(string slug)
    {
        slug ??= string.Empty;
        joinsStarted++;
        gameSlug = slug;
        Scene.Log.Info("[Home] Joining table room '" + slug + "'...");
        UpdateStatusText("Joining " + slug.ToUpperInvariant() + " Room...");
        ClearLocalBets();
        ClearVisualChips();
        if (homePanelObj) homePanelObj.SetActive(false);
        GameObject.SetActive(true);
        ToggleWheelDisplay(true);
        LastJoin = JoinAsync(slug);
    }

    private async Task JoinAsync(string slug)
    {
        try
        {
            var network = Network ?? throw new InvalidOperationException("There is no connection to the server.");
            var reply = await network.JoinGame(gameSlug);
            var join = WireJson.Read<JoinResponse>(reply);
            var state = join.currentState ?? throw new FormatException("The join reply has no current round.");

            ShowJoinedRound(join, state);
            tableLimits = TableLimits.From(join);
            PlayVoiceClip(welcomeClip);
            InactivityManager.Instance?.ResetTimer();

            var userId = network.Settings.Store?.GetInt(UserIdKey) ?? 0;
            network.ConnectWebSocket(gameSlug, userId);
            Scene.Log.Info("[Home] Successfully joined " + gameSlug + " table room!");
        }
        catch (Exception e)
        {
            Scene.Log.Error("[Home] Failed to join room " + slug + ": " + e.Message);
            UpdateStatusText(JoinFailedText);
        }
    }

    /// <summary>
    /// The join reply on the table: the room's skin, its round, the balance, the countdown and the recent numbers.
    /// Betting stays closed until the first round event.
    /// </summary>
    private void ShowJoinedRound(JoinResponse join, CurrentState state)
    {
        ApplyTableSkin(gameSlug);
        Round.RoundId = state.roundId;
        JoinedForChecks(state);
        Round.ShowServerBalance(join.walletBalance);
        UpdateRoundInfo(state.roundNumber);
        UpdateStatusText(state.state);
        if (timerText is { IsDestroyed: false } timer) timer.Text = state.timer.ToString(CultureInfo.InvariantCulture) + "s";
        if (timerPieImage is { IsDestroyed: false } pie) pie.FillAmount = state.totalDuration < 1 ? 0f : (float)state.timer / state.totalDuration;

        ShowHistory(join.history);
        // The wheels, the marker and the result displays are this room's, not what the last room left.
        ShowWheelsAtRest(winningHistory.Count > 0 ? winningHistory[0].winningNumber : 0);
        HideResult();
        ClearDollyMarker();
    }

    /// <summary>Binds the lobby's two room buttons straight to <see cref="JoinTableRoom"/>.</summary>
    public void BindHomePanelButtons()
    {
        if (!homePanelObj) return;
        var lobby = homePanelObj.Transform;
        var blue = lobby.Find("BlueRoomBtn") ?? lobby.Find("Button_Blue") ?? lobby.Find("Blue") ?? lobby.Find("Container/BlueRoomBtn") ?? lobby.Find("Room_Blue");
        var green = lobby.Find("GreenRoomBtn") ?? lobby.Find("Button_Green") ?? lobby.Find("Green") ?? lobby.Find("Container/GreenRoomBtn") ?? lobby.Find("Room_Green");
        if (blue?.GameObject.GetComponent<Button>() is { } blueButton)
        {
            blueButton.OnClick.RemoveAllListeners();
            blueButton.OnClick.AddListener(() => JoinTableRoom("blue"));
            Scene.Log.Info("[Home] Bound Blue Room button to JoinTableRoom('blue').");
        }
        if (green?.GameObject.GetComponent<Button>() is { } greenButton)
        {
            greenButton.OnClick.RemoveAllListeners();
            greenButton.OnClick.AddListener(() => JoinTableRoom("green"));
            Scene.Log.Info("[Home] Bound Green Room button to JoinTableRoom('green').");
        }
    }
}
