namespace Platform.Text;

/// <summary>What a line longer than its box does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at word boundaries (or inside a word longer than the box).</summary>
    Wrap,
    /// <summary>Lines run past the box's sides.</summary>
    Overflow,
}

/// <summary>What lines below the box's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the box's bottom (or top).</summary>
    Overflow,
}
