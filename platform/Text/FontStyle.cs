namespace Platform.Text;

/// <summary>Weight and slant of a text run.</summary>
[Flags]
public enum FontStyle
{
    /// <summary>Upright regular weight.</summary>
    Normal = 0,
    /// <summary>Bold weight.</summary>
    Bold = 1,
    /// <summary>Slanted.</summary>
    Italic = 2,
    /// <summary>Bold and slanted.</summary>
    BoldAndItalic = Bold | Italic,
}
