using System.Diagnostics;
using Platform.Raylib.Input;
using Window.Tests.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Input;

/// <summary>
/// The wait for the next frame on the window system's events: the window pumps when an event arrives and sleeps
/// otherwise, and never ends the wait before the frame's time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EventWaitTests(WindowHost host)
{
    [Fact]
    public void EachEventThatArrivesIsPumpedAndNothingElse()
    {
        var device = new ScriptedDevice();
        var events = new ScriptedEventWait(true, true);
        var source = new RaylibInputSource(device, events);
        var wait = TimeSpan.FromMilliseconds(40);

        var took = Stopwatch.StartNew();
        source.WaitPumping(wait);

        Assert.True(took.Elapsed >= wait, $"the wait ended after {took.Elapsed.TotalMilliseconds:0.0} ms");
        Assert.Equal(2, device.Pumps);
        Assert.True(source.WaitsForEvents);
    }

    [Fact]
    public void ABrokenConnectionFallsBackToPumpingByTheClock()
    {
        var device = new ScriptedDevice();
        var events = new ScriptedEventWait(true) { BreaksAfter = 1 };
        var source = new RaylibInputSource(device, events);
        var wait = TimeSpan.FromMilliseconds(40);

        var took = Stopwatch.StartNew();
        source.WaitPumping(wait);

        Assert.True(took.Elapsed >= wait, $"the wait ended after {took.Elapsed.TotalMilliseconds:0.0} ms");
        Assert.Equal(1, events.Calls); // not asked again once broken
        Assert.True(device.Pumps >= 1);
        Assert.False(source.WaitsForEvents);
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task TheXConnectionWakesTheWaitForAnEventAndOnlyForOne()
    {
        await host.Run(_ => 0); // opens the shared window and its display
        var xdo = new XDoTool(host.Display!);
        long id = await xdo.FindWindowAsync("Render tests", Environment.ProcessId);
        await xdo.MoveAsync(id, WindowHost.Width / 3, WindowHost.Height / 3);

        var (opened, quiet) = await host.Run(window =>
        {
            var wait = XEventWait.TryOpen();
            if (wait is null) return (false, false);
            var source = Assert.IsType<Platform.Raylib.Input.RaylibInputSource>(window.Input);
            // Whatever is pending (the move above, earlier tests' events) is pumped until the connection is quiet.
            for (int i = 0; i < 200; i++)
            {
                if (!wait.Wait(TimeSpan.FromMilliseconds(50))) return (true, true);
                source.PumpEvents();
            }
            return (true, false);
        });
        Assert.True(opened, "the window's X connection could not be waited on");
        Assert.True(quiet, "the wait kept reporting events with nothing happening");

        await xdo.MoveAsync(id, WindowHost.Width / 2, WindowHost.Height / 2);

        bool woke = await host.Run(window => XEventWait.TryOpen()!.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(woke, "the pointer moved over the window and the wait ran out instead");
        Assert.True(await host.Run(window => window.WaitsForEvents));
    }

    /// <summary>Reports events on its first calls, then nothing until the time is up, as a quiet connection does.</summary>
    private sealed class ScriptedEventWait(params bool[] answers) : IEventWait
    {
        public int Calls { get; private set; }

        public int? BreaksAfter { get; init; }

        public bool Usable => BreaksAfter is not { } n || Calls < n;

        public bool Wait(TimeSpan timeout)
        {
            Calls++;
            if (Calls <= answers.Length) return answers[Calls - 1];
            if (timeout > TimeSpan.Zero) Thread.Sleep(timeout);
            return false;
        }
    }
}
