namespace Platform.Input;

/// <summary>Where a finger is in its life on the screen, as seen in one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; this is the touch's last frame.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost, gesture taken over); this is the touch's last frame.</summary>
    Canceled,
}
