namespace Platform.Text;

/// <summary>What lines below the box's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the box's bottom (or top).</summary>
    Overflow,
}
