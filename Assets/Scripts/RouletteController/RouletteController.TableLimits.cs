namespace Roulette.Game;

// The room's stake limits on the table: a chip that would take a position or the round over its limit is refused
// here, with the limit on the status line, before anything is sent. Also the placing of several chips at once, as
// the racetrack's announced bets do: all of them or, when one would be refused, none.
public sealed partial class RouletteController
{
    /// <summary>The limits of the room joined last; none before a join.</summary>
    public TableLimits tableLimits = TableLimits.None;

    /// <summary>
    /// One chip of the selected value on each of <paramref name="zones"/> (a cell twice takes two), or, in
    /// remove-bet mode, the last chip off each; false when the whole placing was refused.
    /// </summary>
    public bool PlaceChipsOn(IReadOnlyList<BetZone> zones)
    {
        if (!isBettingOpen || hasConfirmedBets)
        {
            Scene.Log.Warning("Betting is currently closed or bets have been confirmed!");
            Notices.Refuse(hasConfirmedBets ? BetsLockedNotice : BettingClosedNotice);
            return false;
        }
        if (isRemoveBetMode)
        {
            foreach (var zone in zones) RemoveLastBetFromZone(zone);
            return true;
        }
        int chip = availableChips[selectedChipIndex];
        if (currentBalance < (long)chip * zones.Count)
        {
            Scene.Log.Warning("Insufficient points balance!");
            Notices.Refuse(NotEnoughPointsNotice);
            return false;
        }
        if (RefusedByLimits(zones.Select(z => ZoneKey(z)).ToList(), chip)) return false;
        foreach (var zone in zones) OnBetZoneClicked(zone);
        return true;
    }

    /// <summary>Lights up (or restores) the number cells of <paramref name="numbers"/>.</summary>
    public void HighlightNumbers(IEnumerable<int> numbers, bool highlight)
    {
        foreach (int n in numbers)
        {
            if (numberZones.TryGetValue(n, out var cell) && cell) cell.SetHighlight(highlight);
        }
    }

    /// <summary>The tip over a cell: its name, its odds and the room's limits for it.</summary>
    public string TipFor(BetZone zone) => BetNames.Tip(zone.betType, zone.betPosition, tableLimits.For(zone.betType));

    // True (with the reason on the status line) when a chip of `chip` on each of `keys` breaks a limit.
    private bool RefusedByLimits(IReadOnlyList<string> keys, int chip)
    {
        var adding = new Dictionary<string, long>(StringComparer.Ordinal);
        long round = localBets.Values.Sum();
        foreach (var key in keys)
        {
            adding[key] = adding.GetValueOrDefault(key) + chip;
            round += chip;
            int colon = key.IndexOf(':');
            string betType = colon < 0 ? key : key[..colon];
            if (tableLimits.Refusal(betType, localBets.GetValueOrDefault(key) + adding[key], round) is not { } why) continue;
            UpdateStatusText(why);
            // The next tick takes it off the status line; the band keeps it where the player looks.
            Notices.Refuse(why);
            Scene.Log.Warning("[Bet] " + why + ": no chip on " + key);
            return true;
        }
        return false;
    }
}
