/*
 * Turns the argument array into an immutable record, starting from the defaults and copying it
 * with one property replaced per option, so a repeated option keeps its last value.
 */
using System.Globalization;

namespace Window.Bench;

/// <summary>The command line: --frames N --warmup N --paced N --width W --height H --screenshot FILE --own-display --table.</summary>
internal sealed record BenchOptions
{
    public int Frames { get; init; } = 300;
    public int Warmup { get; init; } = 60;
    public int PacedFrames { get; init; } = 90;
    public int Width { get; init; } = 1920;
    public int Height { get; init; } = 1080;
    public string? Screenshot { get; init; }
    public bool OwnDisplay { get; init; }
    public bool Table { get; init; }
    /// <summary>
    /// Passed by the parent when it relaunches itself under its own Xvfb. It outranks
    /// --own-display, which is copied along with the other arguments and would otherwise start yet
    /// another display.
    /// </summary>
    public bool Child { get; init; }
    public DateTime? LaunchedAtUtc { get; init; }

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop goes on after it: for "--frames 600" the 600 is
            // never seen as an option. At the end of the array i stays put and the message names
            // the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            int Number() => int.Parse(Next(), CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--frames" => o with { Frames = Number() },
                "--warmup" => o with { Warmup = Number() },
                "--paced" => o with { PacedFrames = Number() },
                "--width" => o with { Width = Number() },
                "--height" => o with { Height = Number() },
                "--screenshot" => o with { Screenshot = Next() },
                "--own-display" => o with { OwnDisplay = true },
                "--table" => o with { Table = true },
                "--child" => o with { Child = true },
                "--launched-at" => o with { LaunchedAtUtc = new DateTime(long.Parse(Next(), CultureInfo.InvariantCulture), DateTimeKind.Utc) },
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }
        return o;
    }
}
