using Roulette.Game;
using static System.FormattableString;

namespace Game.Tests.Network.Support;

/// <summary>Subscribes to all eight round events and writes each call down as one line.</summary>
public sealed class EventRecorder
{
    private readonly List<string> calls = [];

    public EventRecorder(NetworkManager manager)
    {
        manager.OnTimerUpdated += (s, r, t) => Add(Invariant($"Timer|{s}|{r}|{t}"));
        manager.OnBettingClosed += s => Add($"Closed|{s}");
        manager.OnWinningNumber += (n, c, hl, oe, d, col) => Add(Invariant($"Winning|{n}|{c}|{hl}|{oe}|{d}|{col}"));
        manager.OnWalletUpdated += (b, w, n, l) => Add(Invariant($"Wallet|{b}|{w}|{n}|{l}"));
        manager.OnNextRoundStarted += (rn, id, r, t) => Add(Invariant($"Next|{rn}|{id}|{r}|{t}"));
        // A null list is written as "null" and an empty one as nothing after the last bar, so a
        // test can tell them apart; one split bet gives "Accepted|15|250|split:1:2:30".
        manager.OnBetAccepted += (id, total, details) => Add(Invariant(
            $"Accepted|{id}|{total}|{(details is null ? "null" : string.Join(",", details.Select(d => Invariant($"{d.betType}:{d.betPosition}:{d.amount}"))))}"));
        manager.OnBetRejected += e => Add($"Rejected|{e}");
        manager.OnHistoryUpdated += json => Add($"History|{json}");
    }

    /// <summary>The managed thread each call ran on.</summary>
    public List<int> Threads { get; } = [];

    public IReadOnlyList<string> Calls => calls;

    /// <summary>Writes down a call of another list, in order with the eight.</summary>
    public void Record(string call) => Add(call);

    private void Add(string call)
    {
        calls.Add(call);
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
