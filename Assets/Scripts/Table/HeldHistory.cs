using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// A room history that came in while the wheel turned. It names the number the ball is still running to, so the
/// billboard takes it only once the spin has ended, as the balance does with the wallet update; a later history
/// replaces it, and a join (which brings its own) drops it.
/// </summary>
public sealed class HeldHistory
{
    private List<HistoryItem?>? held;

    /// <summary>A history waits for the end of the spin.</summary>
    public bool IsHolding => held is not null;

    /// <summary>Keeps <paramref name="items"/> in place of any history held before.</summary>
    public void Hold(IEnumerable<HistoryItem?> items) => held = [.. items];

    /// <summary>The history held, now to be shown, or null when none waits.</summary>
    public IReadOnlyList<HistoryItem?>? Release()
    {
        var items = held;
        held = null;
        return items;
    }
}
