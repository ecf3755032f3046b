using System.Diagnostics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Raylib.Input;

/// <summary>
/// The window's mouse, wheel, touch and keyboard as the engine's input snapshot, in window pixels with the engine's
/// bottom-left origin.
/// </summary>
/// <remarks>
/// The window layer keeps no queue of mouse buttons: a click whose press and release arrive in the same event pump
/// is lost (a quick click lasts about as long as a frame). The window therefore pumps events through
/// <see cref="PumpEvents"/>, also while it waits for the next frame's time (<see cref="WaitPumping"/>), and this
/// source keeps each pump's presses until the scene polls. If nothing ever pumps through it, each poll reads what
/// the window's own single pump left.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    // Short enough that a quick click (about 10 ms between press and release) falls across two pumps.
    private static readonly TimeSpan PumpInterval = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan OneMillisecond = TimeSpan.FromMilliseconds(1);

    private readonly IInputDevice device;
    private readonly InputCollector collector;
    private bool pumpedHere;

    /// <summary>Reads the window's devices through Raylib.</summary>
    public RaylibInputSource()
        : this(new RaylibDevice())
    {
    }

    internal RaylibInputSource(IInputDevice device)
    {
        this.device = device;
        collector = new InputCollector(device);
    }

    /// <summary>Takes the operating system's pending events and keeps what they pressed and typed for the next poll.</summary>
    internal void PumpEvents()
    {
        pumpedHere = true;
        device.PumpEvents();
        collector.Collect();
    }

    /// <summary>
    /// Waits for <paramref name="wait"/>, pumping events after every few milliseconds of it, so a press and its
    /// release that come close together land in different pumps.
    /// </summary>
    internal void WaitPumping(TimeSpan wait)
    {
        long end = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        // Sleep in whole milliseconds and spin out the last fraction, so the frame is still presented on time.
        // (Raylib's own wait reads the window layer's clock, which stands still while no window is open.)
        for (var left = Left(end); left >= OneMillisecond; left = Left(end))
        {
            Thread.Sleep(left < PumpInterval ? TimeSpan.FromMilliseconds(Math.Floor(left.TotalMilliseconds)) : PumpInterval);
            PumpEvents();
        }
        while (Left(end) > TimeSpan.Zero)
            Thread.SpinWait(20);
    }

    private static TimeSpan Left(long end) => Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), end);

    /// <summary>
    /// Whether <paramref name="key"/> went down in a pump made through <see cref="PumpEvents"/> since the scene's last
    /// poll: the window's own keys (fullscreen, screenshot) read here, as Raylib's pressed flag only covers the
    /// latest pump.
    /// </summary>
    internal bool WasKeyPressed(KeyboardKey key) => collector.WasPressed(key);

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!pumpedHere)
            collector.Collect();
        collector.Fill(frame);
    }
}
