using Platform.Input;

namespace Platform.Raylib.Input;

/// <summary>
/// The window's mouse, wheel, touch and keyboard as the engine's input snapshot, in window pixels with the engine's
/// bottom-left origin.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
    }
}
