namespace Platform.UI;

/// <summary>A plain text: its string is shown as it stands, markup included.</summary>
public sealed class Text : TextElement
{
    /// <summary>Creates a plain text.</summary>
    public Text() : base(richText: false) { }
}
