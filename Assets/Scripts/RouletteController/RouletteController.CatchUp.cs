using System.Globalization;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// Catching up after a lost connection: when the socket is back, the table joins its room again over REST and
// shows what it finds (the round's phase and countdown, the server's balance) and, for a round the player had
// confirmed bets in that ended while the socket was down, its result or its refund, once.
public sealed partial class RouletteController
{
    /// <summary>The status line's word on a round that ended while the socket was down is kept this long against ticks.</summary>
    public const float AwayNoteSeconds = 5f;

    private readonly CatchUp catchUp = new();
    private AwayNote? awayNote;

    /// <summary>The catch-up started last; tests wait on it.</summary>
    internal Task LastCatchUp { get; private set; } = Task.CompletedTask;

    private void SubscribeToCatchUp(NetworkManager manager) =>
        manager.OnWinningNumber += (_, _, _, _, _, _) => catchUp.NumberHeard(Round.RoundId);

    // Once per frame while the table is shown, after the connection notice.
    private void WatchReturn(NetworkManager network)
    {
        var now = new AwayRound(Round.RoundId, Round.RoundNumber, Round.Generation, Book.IsConfirmed, catchUp.HeardNumberOf(Round.RoundId));
        if (catchUp.Step(network.SocketConnectionState, now, joinsStarted) is { } away && GameObject.ActiveInHierarchy)
            LastCatchUp = CatchUpAsync(network, away);
        KeepAwayNote();
    }

    private async Task CatchUpAsync(NetworkManager network, AwayRound away)
    {
        string slug = gameSlug;
        int joins = joinsStarted;
        try
        {
            Scene.Log.Info($"[Home] The connection is back; joining the {slug} room again...");
            var join = WireJson.Read<JoinResponse>(await network.JoinGame(slug));
            var state = join.currentState ?? throw new FormatException("The join reply has no current round.");
            AwayOutcome? outcome = null;
            if (catchUp.Wants(away))
                outcome = CatchUp.Judge(away, WireJson.Read<BetHistoryResponse>(await network.FetchBetHistory(HistoryLimit, slug)));
            // Left, or gone to another room, while the replies were on their way: they are not this table's any more.
            if (!this || joins != joinsStarted || !GameObject.ActiveInHierarchy) return;
            ApplyRejoin(join, state, away);
            if (outcome is { } found) TellAwayRound(away, found);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (this) Scene.Log.Warning($"[Home] Joining the {slug} room again after the connection came back failed: {e.Message}");
        }
    }

    // The reply is the server's word unless a round event came over the socket meanwhile, which is newer.
    private void ApplyRejoin(JoinResponse join, CurrentState state, AwayRound away)
    {
        if (Round.Generation != away.Generation)
        {
            Scene.Log.Info($"[Home] Back in the {gameSlug} room; the round events since the return are newer than its join reply.");
            return;
        }
        // A round that began while the socket was down starts here as its event would have started it.
        if (state.roundId != Round.RoundId) HandleNextRoundStarted(state.roundNumber, state.roundId, state.timer, state.totalDuration);
        JoinedForChecks(state);
        HandleTimerUpdated(state.state, state.timer, state.totalDuration);
        // Chips not yet sent are the player's own; everything else is as the server keeps it.
        if (Book.IsEmpty || Book.IsConfirmed) Round.ShowServerBalance(join.walletBalance);
        ShowHistory(join.history);
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Home] Back in the {gameSlug} room: round {ServerText.Shown(state.roundNumber)}, {ServerText.Shown(state.state)}, {Math.Max(0, state.timer)}s left, balance {Round.Balance:N2} PTS."));
    }

    private void TellAwayRound(AwayRound away, AwayOutcome outcome)
    {
        string round = ServerText.Shown(outcome.RoundNumber);
        // The status line is short (round numbers are long); the log names the round.
        string? note = outcome.Kind switch
        {
            AwayKind.Settled => string.Create(CultureInfo.InvariantCulture,
                $"While you were away: {outcome.WinningNumber} {GetNumberColor(outcome.WinningNumber)}, ") +
                (outcome.Won > 0f ? string.Create(CultureInfo.InvariantCulture, $"won {outcome.Won:N0} PTS") : "no win"),
            AwayKind.Refunded => string.Create(CultureInfo.InvariantCulture, $"While you were away: voided, {outcome.Staked:N0} PTS refunded"),
            _ => null,
        };
        if (note is null)
        {
            Scene.Log.Info($"[Round] Round {round}: {outcome.Kind} after the connection came back; nothing to tell.");
            return;
        }
        catchUp.Told(away.RoundId);
        Scene.Log.Info(outcome.Kind == AwayKind.Settled
            ? string.Create(CultureInfo.InvariantCulture, $"[Round] Round {round} settled while you were away: {outcome.WinningNumber}, won {outcome.Won:N0} PTS of {outcome.Staked:N0} PTS staked.")
            : string.Create(CultureInfo.InvariantCulture, $"[Round] Round {round} was voided while you were away: {outcome.Staked:N0} PTS refunded."));
        if (outcome.Kind == AwayKind.Settled && lastWinText is { IsDestroyed: false } lastWin)
        {
            ShowWithParent(lastWin.GameObject);
            bool won = outcome.Won > 0f;
            lastWin.Text = won ? string.Format(CultureInfo.InvariantCulture, "{0:N0} PTS", outcome.Won) : "0 PTS";
            lastWin.Color = won ? WinTextColor : Platform.Core.Color.White;
        }
        UpdateStatusText(note);
        awayNote = new AwayNote(note, Scene.Time.UnscaledTime + AwayNoteSeconds, Round.Generation, Round.IsBettingOpen);
    }

    // The countdown rewrites the status line every second; the word on the away round stays a few seconds over it,
    // but gives way at once to a new round or to betting closing.
    private void KeepAwayNote()
    {
        if (awayNote is not { } note) return;
        if (Scene.Time.UnscaledTime > note.Until || Round.Generation != note.Generation || Round.IsBettingOpen != note.BettingOpen)
        {
            awayNote = null;
            return;
        }
        if (stateText is { IsDestroyed: false } line && line.Text != note.Text.ToUpperInvariant()) UpdateStatusText(note.Text);
    }

    private readonly record struct AwayNote(string Text, float Until, int Generation, bool BettingOpen);
}
