using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests.Support;

/// <summary>The lines the demo scene writes to standard output, and reading them back.</summary>
public static partial class DemoLog
{
    /// <summary>Once, after the first frame is on screen.</summary>
    public const string Ready = "[Demo] Ready";

    /// <summary>After the measure lines.</summary>
    public const string Measured = "[Demo] Measured";

    /// <summary>The line for the n-th click of the demo button.</summary>
    public static string ButtonClicked(int n) => $"[Demo] Button clicked {n.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The line for the input field's text becoming <paramref name="text"/>.</summary>
    public static string EntryText(string text) => EntryPrefix + text;

    /// <summary>The entry took the keyboard (text typed before this line may have gone nowhere).</summary>
    public const string EntryFocused = "[Demo] Entry focused.";

    /// <summary>Whether <paramref name="line"/> reports a button click (any count).</summary>
    public static bool IsButtonClick(string line) => line.StartsWith("[Demo] Button clicked ", StringComparison.Ordinal);

    private const string EntryPrefix = "[Demo] Entry text: ";

    /// <summary>Whether <paramref name="line"/> reports the input field's text.</summary>
    public static bool IsEntryText(string line) => line.StartsWith(EntryPrefix, StringComparison.Ordinal);

    /// <summary>The text an entry line reports.</summary>
    public static string EntryTextOf(string line) => line[EntryPrefix.Length..];

    /// <summary>Whether <paramref name="line"/> is one element's measure.</summary>
    public static bool IsMeasure(string line) => line.StartsWith("[Demo] Measure ", StringComparison.Ordinal);

    /// <summary>Reads a "[Demo] Target NAME X Y" line: the centre of an object in window pixels, origin top-left.</summary>
    public static bool TryReadTarget(string line, string name, out int x, out int y)
    {
        x = y = 0;
        var m = TargetLine().Match(line);
        if (!m.Success || m.Groups[1].Value != name)
            return false;
        x = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        y = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Waits for the next target line of <paramref name="name"/> at or after line <paramref name="from"/>.</summary>
    public static async Task<(int Index, int X, int Y)> WaitForTargetAsync(AppProcess app, string name, TimeSpan timeout, int from = 0)
    {
        var (index, line) = await app.WaitForLineAsync(l => TryReadTarget(l, name, out _, out _), timeout, $"\"[Demo] Target {name} x y\"", from);
        TryReadTarget(line, name, out int x, out int y);
        return (index, x, y);
    }

    [GeneratedRegex(@"^\[Demo\] Target (\S+) (-?\d+) (-?\d+)$")]
    private static partial Regex TargetLine();
}
