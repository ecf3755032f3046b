using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// What the table needs to catch up after its socket was lost: the moment the socket is open again after a loss
/// (not its first open), the table's round as it stood while the socket was down, and, from the server's record
/// of the player's bets, what became of a round the player had confirmed bets in and never saw drawn. Each such
/// round is told of once.
/// </summary>
public sealed class CatchUp
{
    private readonly HashSet<int> told = [];
    private bool wasOpen;
    private bool down;
    private int joins = -1;
    private int numberHeardFor = int.MinValue;

    /// <summary>The table's round as it stood the last frame the socket was down; null before any loss.</summary>
    public AwayRound? Away { get; private set; }

    /// <summary>The winning number of round <paramref name="roundId"/> was heard: its result needs no catching up.</summary>
    public void NumberHeard(int roundId) => numberHeardFor = roundId;

    /// <summary>Whether the winning number of <paramref name="roundId"/> was heard.</summary>
    public bool HeardNumberOf(int roundId) => numberHeardFor == roundId;

    /// <summary>
    /// One frame: the socket's state, the table's round as it stands, and how many joins the table has started (a
    /// new join is a new connection, not a return). The round the table was in when it is back, or null.
    /// </summary>
    public AwayRound? Step(ConnectionState state, AwayRound current, int joinsStarted)
    {
        if (joinsStarted != joins)
        {
            Reset();
            joins = joinsStarted;
        }
        switch (state)
        {
            case ConnectionState.Open:
                bool back = down;
                wasOpen = true;
                down = false;
                return back ? Away : null;
            case ConnectionState.Connecting when wasOpen:
                // While the socket is down no event reaches the table, so the last frame's round is the one it left.
                down = true;
                Away = current;
                return null;
            case ConnectionState.Off:
                Reset();
                return null;
            default:
                return null;
        }
    }

    /// <summary>Forgets the connection: the table was left, or a new join opened another.</summary>
    public void Reset()
    {
        wasOpen = false;
        down = false;
        Away = null;
    }

    /// <summary>Whether the player should be told about <paramref name="away"/>: confirmed bets, no number heard, not told yet.</summary>
    public bool Wants(AwayRound away) => away.HadConfirmedBets && !away.NumberHeard && !told.Contains(away.RoundId);

    /// <summary>The player has been told what became of the round.</summary>
    public void Told(int roundId) => told.Add(roundId);

    /// <summary>What the player's bet records say became of <paramref name="away"/>.</summary>
    public static AwayOutcome Judge(AwayRound away, BetHistoryResponse? history)
    {
        var bets = history?.history?.Where(b => b?.round is { } r && r.id == away.RoundId).ToList() ?? [];
        if (bets.Count == 0) return new AwayOutcome(AwayKind.NotTaken, away.RoundNumber, 0, 0f, 0f);
        float staked = bets.Sum(b => b!.totalAmount);
        // The table may have joined the round without hearing its number; the record names it.
        string? number = bets[0]!.round!.roundNumber ?? away.RoundNumber;
        if (bets.FirstOrDefault(b => b!.round!.result is not null) is { } drawn)
            return new AwayOutcome(AwayKind.Settled, number, drawn.round!.result!.winningNumber, bets.Sum(b => b!.winAmount), staked);
        // A voided round reveals its seed without a number; one still in play reveals nothing yet.
        bool voided = bets.Any(b => !string.IsNullOrEmpty(b!.round!.fairness?.serverSeed));
        return new AwayOutcome(voided ? AwayKind.Refunded : AwayKind.InPlay, number, 0, 0f, staked);
    }
}

/// <summary>The table's round as it stood while the socket was down.</summary>
/// <param name="RoundId">The round's ID.</param>
/// <param name="RoundNumber">Its display number.</param>
/// <param name="Generation">The table's round count then, so a later round event tells that the table moved on.</param>
/// <param name="HadConfirmedBets">The player's bets of the round were confirmed (sent, or in flight).</param>
/// <param name="NumberHeard">The round's winning number had been heard.</param>
public readonly record struct AwayRound(int RoundId, string? RoundNumber, int Generation, bool HadConfirmedBets, bool NumberHeard);

/// <summary>What became of a round the player had bets in while the table was away.</summary>
public enum AwayKind
{
    /// <summary>The server holds no bet of the player's in the round: the submission never reached it.</summary>
    NotTaken,

    /// <summary>Still being played: its events will come over the socket.</summary>
    InPlay,

    /// <summary>Drawn and settled.</summary>
    Settled,

    /// <summary>Voided, its stakes given back.</summary>
    Refunded,
}

/// <summary>The round's fate: its display number, its winning number and the player's win when settled, and what the player had staked.</summary>
public readonly record struct AwayOutcome(AwayKind Kind, string? RoundNumber, int WinningNumber, float Won, float Staked);
