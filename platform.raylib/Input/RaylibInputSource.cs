using System.Diagnostics;
using Platform.Input;

namespace Platform.Raylib.Input;

/// <summary>
/// The window's mouse, wheel, touch and keyboard as the engine's input snapshot, in window pixels with the engine's
/// bottom-left origin.
/// </summary>
/// <remarks>
/// Raylib describes only the latest event pump: its presses, typed characters, wheel and close request are gone at
/// the next one. The window pumps events through <see cref="PumpEvents"/>, also while it waits for the next
/// frame's time (<see cref="WaitPumping"/>), and this source keeps what every pump brought until the scene polls.
/// Mouse presses come from the window layer's button events where they can be had, so a click whose press and
/// release arrive together still counts; elsewhere the frequent pumps part all but the quickest clicks. If nothing
/// pumps through this source, each poll reads what the window's own single pump left.
/// On X11 the wait sleeps on the server connection and pumps when an event comes in, so an idle window does not wake
/// up between frames; elsewhere it pumps every few milliseconds.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    // Short enough that a quick click (about 10 ms from press to release) spans two pumps even without button events.
    private static readonly TimeSpan PumpInterval = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan OneMillisecond = TimeSpan.FromMilliseconds(1);

    private readonly IInputDevice device;
    private readonly InputCollector collector;
    private readonly IEventWait? events;
    private bool pumpedHere;
    private bool closeRequested;

    /// <summary>Reads the window's devices through Raylib.</summary>
    public RaylibInputSource()
        : this(new RaylibDevice(), XEventWait.TryOpen())
    {
    }

    internal RaylibInputSource(IInputDevice device, IEventWait? events = null)
    {
        this.device = device;
        this.events = events;
        collector = new InputCollector(device);
    }

    /// <summary>Whether waits sleep until an event arrives rather than pumping on a timer.</summary>
    internal bool WaitsForEvents => events is { Usable: true };

    /// <summary>Takes the operating system's pending events and keeps what they pressed and typed for the next poll.</summary>
    internal void PumpEvents()
    {
        pumpedHere = true;
        device.PumpEvents();
        closeRequested |= device.CloseRequested;
        collector.Collect();
    }

    /// <summary>
    /// Whether the window's close button was pressed since this was last asked (each press answers once), in any
    /// pump made here or, when nothing pumps here, in the window's own.
    /// </summary>
    internal bool TakeCloseRequest()
    {
        bool requested = closeRequested || (!pumpedHere && device.CloseRequested);
        closeRequested = false;
        return requested;
    }

    /// <summary>
    /// Waits for <paramref name="wait"/>, pumping the events that come in meanwhile, so a press and its release that
    /// come close together land in different pumps.
    /// </summary>
    internal void WaitPumping(TimeSpan wait)
    {
        long end = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        if (events is not null)
        {
            // Each event is pumped when it arrives; the wait ends at the frame's time, a few tens of microseconds
            // late at worst, which the pacer's deadlines take back from the next frame.
            for (var left = Left(end); left > TimeSpan.Zero && events.Usable; left = Left(end))
            {
                if (!events.Wait(left))
                    continue;
                PumpEvents();
                // A stream of events (a fast mouse) is pumped no more often than the clock would.
                if (Left(end) > PumpInterval)
                    Thread.Sleep(PumpInterval);
            }
            if (events.Usable)
                return;
        }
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

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!pumpedHere)
            collector.Collect();
        collector.Fill(frame);
    }
}
