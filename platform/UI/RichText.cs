namespace Platform.UI;

/// <summary>
/// A text that reads markup: &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; and &lt;size=…&gt; (see
/// <see cref="Platform.Text.RichTextParser"/>); malformed tags stay visible.
/// </summary>
public sealed class RichText : TextElement
{
    /// <summary>Creates a rich text.</summary>
    public RichText() : base(richText: true) { }
}
