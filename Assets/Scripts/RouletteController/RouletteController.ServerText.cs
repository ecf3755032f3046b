namespace Roulette.Game;

// Texts the server sends end up on labels and in log lines, where an unbounded one would push everything else out.
public sealed partial class RouletteController
{
    /// <summary>Longest server text shown or logged as it stands; longer ones are cut with an ellipsis.</summary>
    internal const int MaxShownTextLength = 64;

    /// <summary>A server text made fit for a label or a log line: null as empty, cut when very long.</summary>
    internal static string ShownText(string? text, int max = MaxShownTextLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length <= max) return text;
        int cut = max - 1;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), "…");
    }
}
