namespace Roulette.Game;

/// <summary>Texts the server sends end up on labels and in log lines, where an unbounded one would push all else out.</summary>
internal static class ServerText
{
    /// <summary>Longest server text shown or logged as it stands; longer ones are cut with an ellipsis.</summary>
    public const int MaxLength = 64;

    /// <summary>A server text made fit for a label or a log line: null as empty, cut when very long.</summary>
    public static string Shown(string? text, int max = MaxLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length <= max) return text;
        int cut = max - 1;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), "…");
    }
}
