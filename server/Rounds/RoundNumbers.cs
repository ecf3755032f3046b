using System.Globalization;
using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>Readable round numbers: the UTC date and the room's sequence of that day, e.g. "20261223-0042".</summary>
internal sealed class RoundNumbers(string lastNumber)
{
    private string day = "";
    private int sequence;
    private string seed = lastNumber;

    /// <summary>
    /// Continues after the room's newest stored round, voided ones included: a restart neither begins again
    /// at 1 nor hands out the number of a round that a stop or a crash refunded.
    /// </summary>
    public static async Task<RoundNumbers> ResumeAsync(IGameStore store, string slug, CancellationToken ct) =>
        new(await store.GetLatestRoundNumberAsync(slug, ct) ?? "");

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
        return Format(today, sequence);
    }

    /// <summary>
    /// Takes back the number just handed out when no round got it (the store refused the round): the next
    /// round gets it instead, so a database outage leaves no gap in the room's numbers.
    /// </summary>
    public void Unused(string number)
    {
        if (sequence > 0 && number == Format(day, sequence)) sequence--;
    }

    private static string Format(string day, int sequence) => day + "-" + sequence.ToString("D4", CultureInfo.InvariantCulture);
}
