/*
 * Turns marked-up text into the visible string, formatting runs and source map that
 * TextLayout.Fill reads when rich text is on. Parse scans once from left to right and offers each
 * '<' with a later '>' to TryApply, which either changes the open formatting or leaves the
 * character to be copied as text. Open formatting lives in Parse's locals, so calls share nothing
 * but the read-only colour table. Before any change the current run is closed, so a run has one
 * style, colour and size throughout.
 */
using System.Globalization;
using System.Text;
using Platform.Core;

namespace Platform.Text;

/// <summary>
/// Reads the markup of rich text: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> /
/// <c>&lt;color=#rrggbbaa&gt;</c> (or a colour name) and <c>&lt;size=N&gt;</c>, each closed by its end tag, nested
/// freely. Anything that is not a well-formed known tag, including an end tag with nothing open, stays visible text,
/// as rich-text labels conventionally do.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(1, 1, 1), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["silver"] = new(0.75f, 0.75f, 0.75f), ["brown"] = new(0.647f, 0.165f, 0.165f), ["navy"] = new(0, 0, 0.5f),
        ["maroon"] = new(0.5f, 0, 0), ["olive"] = new(0.5f, 0.5f, 0), ["teal"] = new(0, 0.5f, 0.5f),
    };

    /// <summary>Splits <paramref name="source"/> into visible text and runs.</summary>
    public static RichTextParseResult Parse(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var visible = new StringBuilder(source.Length);
        var map = new List<int>(source.Length);
        var runs = new List<TextRun>();
        // Counters rather than flags, so in nested bold the inner end tag leaves the outer one in
        // force. Each kind of tag is tracked apart, so end tags of different kinds may cross.
        int bold = 0, italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int runStart = 0;

        // Must run before the formatting changes, since it records the state the pending
        // characters were read under. Adjacent tags leave nothing pending and add no empty run. A
        // null colour or size makes the layout use its own setting.
        void CloseRun()
        {
            if (visible.Length > runStart)
            {
                var style = (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
                runs.Add(new TextRun(runStart, visible.Length - runStart, style,
                    colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            }
            runStart = visible.Length;
        }

        // The next '>' is looked up once and reused until the scan passes it, so text full of '<' stays linear.
        int nextClose = -2;
        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] == '<')
            {
                // -1 means no '>' is left, so the search is not repeated. In "a<<b>" the first '<'
                // finds index 4 and fails as "<b"; the second reuses 4 and applies "b".
                if (nextClose != -1 && nextClose <= i) nextClose = source.IndexOf('>', i + 1);
                int end = nextClose;
                if (end > i && TryApply(source.AsSpan(i + 1, end - i - 1), ref bold, ref italic, colors, sizes, CloseRun))
                {
                    i = end;
                    continue;
                }
            }
            visible.Append(source[i]);
            map.Add(i);
        }
        // Emits the text after the last tag; tags still open hold to the end.
        CloseRun();
        return new RichTextParseResult(visible.ToString(), runs, [.. map]);
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref int bold, ref int italic,
        Stack<Color> colors, Stack<float> sizes, Action closeRun)
    {
        switch (tag)
        {
            case "b":
                closeRun();
                bold++;
                return true;
            case "/b" when bold > 0:
                closeRun();
                bold--;
                return true;
            case "i":
                closeRun();
                italic++;
                return true;
            case "/i" when italic > 0:
                closeRun();
                italic--;
                return true;
            case "/color" when colors.Count > 0:
                closeRun();
                colors.Pop();
                return true;
            case "/size" when sizes.Count > 0:
                closeRun();
                sizes.Pop();
                return true;
        }
        if (tag.StartsWith("color=") && TryParseColor(Unquote(tag[6..]), out var color))
        {
            closeRun();
            colors.Push(color);
            return true;
        }
        // The checks reject zero, negatives, NaN and infinity before any state changes, so a bad
        // size tag stays visible.
        if (tag.StartsWith("size=") && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && size > 0 && float.IsFinite(size))
        {
            closeRun();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    /// <summary>Reads <c>#rrggbb</c>, <c>#rrggbbaa</c> or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
                return false;
            // Six digits get full alpha: ff8000 becomes FF8000FF, matching the eight-digit layout.
            if (hex.Length == 6)
                value = (value << 8) | 0xFF;
            color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
            return true;
        }
        // Looks up by span without allocating a string; this needs a comparer that supports span
        // keys, as OrdinalIgnoreCase does.
        return Named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out color);
    }

    /// <summary>
    /// Strips one matching pair only; the length check stops a lone quote from counting as both
    /// ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
        => value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;
}
