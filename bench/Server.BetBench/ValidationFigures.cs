using System.Diagnostics;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Server.BetBench;

/// <summary>
/// What reading a submission costs the processor, per line: the outside cells and straight numbers beside the
/// inside positions (a text lookup) and beside refused inside positions (whose reason is built for the player).
/// </summary>
internal static class ValidationFigures
{
    public static void Print(BetValidator validator, string loadAverage)
    {
        var outside = "color:red color:black odd_even:odd odd_even:even high_low:low high_low:high dozen:1 dozen:2 dozen:3 column:1 column:2 column:3"
            .Split(' ').Select(c => new BetLine(c.Split(':')[0], c.Split(':')[1], 1))
            .Concat(Enumerable.Range(0, 37).Select(n => new BetLine("straight", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1)))
            .ToList();
        var inside = InsidePositions.All.Select(p => new BetLine(p.Kind.SettingName(), p.Position, 1)).ToList();
        var refused = new List<BetLine> { new("split", "1-5", 1) };

        var outsideNs = NanosecondsPerLine(validator, outside, expectValid: true);
        var insideNs = NanosecondsPerLine(validator, inside, expectValid: true);
        var refusedNs = NanosecondsPerLine(validator, refused, expectValid: false);
        Console.WriteLine($"validation per line: outside and straight {outsideNs:F0} ns ({outside.Count} lines), inside {insideNs:F0} ns ({inside.Count} lines), " +
            $"ratio {insideNs / outsideNs:F2}; a refused inside line with its reason {refusedNs:F0} ns, ratio {refusedNs / outsideNs:F2}; load average {loadAverage}");
    }

    private static double NanosecondsPerLine(BetValidator validator, List<BetLine> lines, bool expectValid)
    {
        for (var i = 0; i < 200; i++) Check(validator.Validate(lines).IsValid == expectValid);
        var best = double.MaxValue;
        // Several short runs, the fastest kept: the machine's noise only ever adds time.
        for (var run = 0; run < 7; run++)
        {
            var repeats = 0;
            var started = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(started) < TimeSpan.FromMilliseconds(150))
            {
                for (var i = 0; i < 50; i++) Check(validator.Validate(lines).IsValid == expectValid);
                repeats += 50;
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalNanoseconds / repeats / lines.Count);
        }
        return best;
    }

    private static void Check(bool ok)
    {
        if (!ok) throw new InvalidOperationException("a submission was not judged as the figures assume");
    }
}
