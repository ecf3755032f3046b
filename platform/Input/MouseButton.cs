namespace Platform.Input;

/// <summary>A mouse button; the values index the per-button state.</summary>
public enum MouseButton
{
    /// <summary>The primary (usually left) button; a finger counts as this button too.</summary>
    Left = 0,

    /// <summary>The secondary (usually right) button.</summary>
    Right = 1,

    /// <summary>The middle button or wheel press.</summary>
    Middle = 2,
}
