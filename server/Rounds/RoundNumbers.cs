using System.Globalization;
using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>Readable round numbers: the UTC date and the room's sequence of that day, e.g. "20261223-0042".</summary>
internal sealed class RoundNumbers(string lastNumber)
{
    private string day = "";
    private int sequence;
    private string seed = lastNumber;

    /// <summary>Continues after the room's newest stored round, so a restart does not begin again at 1.</summary>
    public static async Task<RoundNumbers> ResumeAsync(IGameStore store, string slug, CancellationToken ct)
    {
        var newest = await store.GetRecentRoundsAsync(slug, 1, ct);
        return new RoundNumbers(newest.Count > 0 ? newest[0].RoundNumber : "");
    }

    public string Next(DateTimeOffset now)
    {
        var today = now.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        if (today != day)
        {
            day = today;
            sequence = 0;
            if (seed.Length > 9 && seed.StartsWith(today + "-", StringComparison.Ordinal)
                && int.TryParse(seed.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out var last))
                sequence = last;
            seed = "";
        }
        sequence++;
        return today + "-" + sequence.ToString("D4", CultureInfo.InvariantCulture);
    }
}
