using System.Globalization;

namespace Platform.Text;

/// <summary>
/// The code points a face covers, as sorted, non-overlapping ranges. Parsed from fontconfig's charset text (hex
/// code points and ranges separated by spaces: <c>20-7e a0 2022</c>), so that the face for a missing character can
/// be chosen without loading every face of the system.
/// </summary>
public sealed class CharacterSet
{
    private readonly int[] firsts;
    private readonly int[] lasts;

    private CharacterSet(List<(int First, int Last)> ranges)
    {
        ranges.Sort((a, b) => a.First.CompareTo(b.First));
        var merged = new List<(int First, int Last)>(ranges.Count);
        foreach (var range in ranges)
        {
            if (merged.Count > 0 && range.First <= merged[^1].Last + 1)
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, range.Last));
            else
                merged.Add(range);
        }
        firsts = [.. merged.Select(r => r.First)];
        lasts = [.. merged.Select(r => r.Last)];
    }

    /// <summary>A set of the given inclusive ranges (in any order; overlaps merge).</summary>
    public static CharacterSet FromRanges(IEnumerable<(int First, int Last)> ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        var list = new List<(int First, int Last)>();
        foreach (var (first, last) in ranges)
        {
            if (first < 0 || last < first)
                throw new ArgumentOutOfRangeException(nameof(ranges), $"{first}-{last} is not a code point range.");
            list.Add((first, last));
        }
        return new CharacterSet(list);
    }

    /// <summary>
    /// Reads fontconfig's charset text. A token that is not a hex code point or range is skipped, so a garbled line
    /// costs only the characters it names.
    /// </summary>
    public static CharacterSet Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<(int First, int Last)>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = token.IndexOf('-', StringComparison.Ordinal);
            string first = dash < 0 ? token : token[..dash];
            string last = dash < 0 ? token : token[(dash + 1)..];
            if (int.TryParse(first, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int a)
                && int.TryParse(last, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int b)
                && a >= 0 && b >= a)
                list.Add((a, b));
        }
        return new CharacterSet(list);
    }

    /// <summary>The ranges, sorted and merged.</summary>
    public IEnumerable<(int First, int Last)> Ranges => firsts.Select((first, i) => (first, lasts[i]));

    /// <summary>True when <paramref name="codepoint"/> is in the set.</summary>
    public bool Contains(int codepoint)
    {
        int index = Array.BinarySearch(firsts, codepoint);
        if (index >= 0)
            return true;
        index = ~index - 1; // the last range starting below the code point
        return index >= 0 && codepoint <= lasts[index];
    }
}
