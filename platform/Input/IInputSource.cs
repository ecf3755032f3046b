namespace Platform.Input;

/// <summary>
/// Where input comes from: a window backend, or a script in tests. Polled once at the start of every frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes what changed since the last poll into <paramref name="frame"/>. Held state (pointer position, buttons,
    /// keys, fingers) is still there from the previous poll; per-frame items (typed text, wheel, key repeats) start
    /// empty.
    /// </summary>
    void Poll(InputFrame frame);
}
