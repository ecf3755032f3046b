namespace Platform.Text;

/// <summary>What a line longer than its box does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at word boundaries (or inside a word longer than the box).</summary>
    Wrap,
    /// <summary>Lines run past the box's sides.</summary>
    Overflow,
}
