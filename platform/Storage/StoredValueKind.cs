namespace Platform.Storage;

/// <summary>The kinds of value a stored setting holds.</summary>
public enum StoredValueKind
{
    /// <summary>Text.</summary>
    String,
    /// <summary>A 32-bit signed integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
}
