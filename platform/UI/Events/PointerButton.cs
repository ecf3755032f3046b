namespace Platform.UI.Events;

/// <summary>Which button a pointer event is about; touches count as <see cref="Left"/>.</summary>
public enum PointerButton
{
    /// <summary>The primary button, or a touch.</summary>
    Left,

    /// <summary>The secondary button.</summary>
    Right,

    /// <summary>The middle button.</summary>
    Middle,
}
