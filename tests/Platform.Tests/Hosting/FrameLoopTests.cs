/*
 * Checks when the frame loop ends, which exit code it returns and how much time it gives the
 * scene. Each frame passes through the backend's BeginFrame, the scene's step and the backend's
 * Present. The two backends below hook into the ends of that path: one quits in BeginFrame, the
 * other moves a fake clock in Present. Time is therefore exact and no test really waits.
 */
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Hosting;

public class FrameLoopTests
{
    [Fact]
    public void QuitDuringAFrameEndsTheLoopAfterThatFrameWithItsExitCode()
    {
        using var test = new TestScene();
        var scene = test.Scene;
        var probe = new GameObject("Quitter").AddComponent<Probe>();
        // Updates already counts the running Update, so the quit falls in the third frame.
        probe.Actions["Update"] = p => { if (p.Updates == 3) p.Scene.Application.Quit(7); };
        var backend = new HeadlessBackend();

        // The limit of 100 is only a backstop: if the quit were missed, the run would end and the
        // assertions would fail instead of the test hanging.
        int code = new FrameLoop(scene, backend, new FrameLoopOptions { MaxFrames = 100 }).Run();

        Assert.Equal(7, code);
        Assert.Equal(3, backend.FramesPresented); // the quitting frame is still shown
    }

    [Fact]
    public void BackendThatQuitsBeforeTheStepStillLetsTheFrameRunOnce()
    {
        // The window's close button is reported in BeginFrame; the game's quit path runs inside that frame.
        using var test = new TestScene();
        var scene = test.Scene;
        var probe = new GameObject("Counter").AddComponent<Probe>();
        var backend = new ClosingBackend(closeOnFrame: 2);

        // No frame limit is given, so the quit is what ends this run. It comes in the second
        // BeginFrame, and that frame is still stepped and presented, hence 2 and 2.
        new FrameLoop(scene, backend).Run();

        Assert.Equal(2, backend.Presented);
        Assert.Equal(2, probe.Updates);
    }

    /// <summary>
    /// Zero is a real limit, meaning no frame at all, and not a way to say "unlimited".
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void MaxFramesBoundsTheRun(int max, int expected)
    {
        using var test = new TestScene();
        var scene = test.Scene;
        var backend = new HeadlessBackend();
        var seen = new List<int>();

        var loop = new FrameLoop(scene, backend, new FrameLoopOptions { MaxFrames = max, AfterFrame = seen.Add });
        // Reaching the frame limit without a quit returns exit code 0.
        Assert.Equal(0, loop.Run());

        Assert.Equal(expected, backend.FramesPresented);
        // AfterFrame receives the number of the finished frame, counted from 1.
        Assert.Equal(Enumerable.Range(1, expected), seen);
    }

    [Fact]
    public void FixedFrameTimePlaysTheSameGameTimeHoweverLongFramesReallyTake()
    {
        using var test = new TestScene();
        var scene = test.Scene;
        var clock = new FakeTimeProvider();
        // Each Present moves the clock by 2 seconds, a minute over 30 frames, and none of it may
        // reach the game's time.
        var backend = new SlowBackend(clock, TimeSpan.FromSeconds(2));

        new FrameLoop(scene, backend, new FrameLoopOptions { MaxFrames = 30, FixedFrameTime = TimeSpan.FromSeconds(1.0 / 30) }, clock).Run();

        // The clock reads the start of the frame: 29 whole frames have passed when the 30th runs.
        Assert.Equal(29.0 / 30, scene.Time.UnscaledTimeAsDouble, 5);
        Assert.Equal(1.0 / 30, scene.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void RealTimeIsMeasuredBetweenFramesAndALongStallCountsAsAQuarterSecond()
    {
        using var test = new TestScene();
        var scene = test.Scene;
        var clock = new FakeTimeProvider();
        var stalls = new Queue<TimeSpan>([TimeSpan.FromMilliseconds(40), TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(10)]);
        // The time one Present takes appears as the next frame's delta, so the three stalls are
        // felt in frames 2 to 4. The fourth Present finds the queue empty and takes no time.
        var backend = new SlowBackend(clock, () => stalls.Count > 0 ? stalls.Dequeue() : TimeSpan.Zero);

        new FrameLoop(scene, backend, new FrameLoopOptions { MaxFrames = 4 }, clock).Run();

        // First frame: nothing has passed yet; then 40 ms, 5 s clamped to 250 ms, and the last frame covers 10 ms.
        Assert.Equal(0.04 + 0.25, scene.Time.UnscaledTimeAsDouble, 5);
        // The scene's time reads the start of the frame, so this last delta is not yet part of the
        // 0.29 above.
        Assert.Equal(0.01, scene.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void NegativeFrameLimitIsRefused()
    {
        using var test = new TestScene();
        var scene = test.Scene;
        // The constructor refuses the limit, so Run is never reached.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameLoop(scene, new HeadlessBackend(), new FrameLoopOptions { MaxFrames = -1 }));
    }

    private sealed class ClosingBackend(int closeOnFrame) : IFrameBackend
    {
        private int begun;
        public int Presented { get; private set; }

        public void BeginFrame(Scene scene)
        {
            // Incremented before the comparison, so frames count from 1 and closeOnFrame 2 means
            // the second one.
            if (++begun == closeOnFrame) scene.Application.Quit();
        }

        public void Present(Scene scene, DrawList drawList) => Presented++;
    }

    /// <summary>Each present takes a while on the fake clock, as a paced window does.</summary>
    private sealed class SlowBackend(FakeTimeProvider clock, Func<TimeSpan> presentTakes) : IFrameBackend
    {
        /// <summary>
        /// A fixed duration is the delegate form with a constant answer.
        /// </summary>
        public SlowBackend(FakeTimeProvider clock, TimeSpan each) : this(clock, () => each) { }

        public void BeginFrame(Scene scene) { }

        /// <summary>
        /// The delegate is called exactly once per Present, which a caller that dequeues its
        /// durations relies on.
        /// </summary>
        public void Present(Scene scene, DrawList drawList) => clock.Advance(presentTakes());
    }
}
