namespace Platform.Text;

/// <summary>A marked-up text split into what shows and how.</summary>
/// <param name="Text">The visible characters (tags removed).</param>
/// <param name="Runs">Runs covering <see cref="Text"/> from start to end, in order.</param>
/// <param name="SourceIndex">For each visible character, its index in the marked-up source.</param>
public sealed record RichTextParseResult(string Text, IReadOnlyList<TextRun> Runs, int[] SourceIndex);
