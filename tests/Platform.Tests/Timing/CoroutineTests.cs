/*
 * Checks when coroutines resume and what ends them: their own end, a stop, an exception, or a
 * hidden or destroyed owner. Each test creates a Case, which holds a scene and a Probe that owns
 * the routines, then steps the scene frame by frame. Routines note the frame number or a word in a
 * list, and the test compares that list with the expected order. Many tests step once before
 * calling StartCoroutine, so the routine's first part runs between frames while the counter still
 * reads 1.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Timing;

public class CoroutineTests
{
    /// <summary>
    /// With frames this long, a wait of 0.25 seconds ends between two frame starts, which keeps the
    /// expected frame clear of rounding.
    /// </summary>
    private static readonly TimeSpan Tenth = TimeSpan.FromSeconds(0.1);

    private sealed class Case : IDisposable
    {
        public readonly TestScene T = new();
        public readonly Probe Runner;
        /// <summary>
        /// Completed or faulted by the test between two frames, to release the routines that wait
        /// on a task.
        /// </summary>
        public readonly TaskCompletionSource Signal = new();
        /// <summary>
        /// Stays -1 until WaitOnce gets past its yield, so -1 also serves as the expected value for
        /// a wait that must not end.
        /// </summary>
        public int ResumedIn = -1;

        public Case()
        {
            // Field initialisers run before this body, so the scene in T already exists when the
            // object is created.
            Runner = new GameObject("R").AddComponent<Probe>();
        }

        public int Frame => T.Scene.Time.FrameCount;

        /// <summary>
        /// Builds the object to yield for one named case. The three scaled waits are identical
        /// here; the test tells them apart by setting the time scale. "until" and "while" have
        /// opposite conditions, so both let go in frame 5.
        /// </summary>
        public object? Yield(string kind) => kind switch
        {
            "null" => null,
            "a value" => 42,
            "seconds" => new WaitForSeconds(0.25f),
            "zero seconds" => new WaitForSeconds(0),
            "seconds paused" => new WaitForSeconds(0.25f),
            "seconds at double speed" => new WaitForSeconds(0.25f),
            "realtime paused" => new WaitForSecondsRealtime(0.25f),
            "until" => new WaitUntil(() => Frame >= 5),
            "while" => new WaitWhile(() => Frame < 5),
            "task" => Signal.Task,
            "wait for task" => new WaitForTask(Signal.Task),
            "faulted task" => Signal.Task,
            "end of frame" => new WaitForEndOfFrame(),
            "nested" => Nested(1),
            "empty nested" => Nested(0),
            "coroutine" => Runner.StartCoroutine(Nested(3)),
            _ => throw new ArgumentException(kind),
        };

        /// <summary>
        /// With 0 frames the loop body never runs, so the first MoveNext already reports the end.
        /// </summary>
        private static IEnumerator Nested(int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
        }

        /// <summary>
        /// An iterator's body does not run until it is first advanced, so Yield is called when the
        /// routine starts, not when WaitOnce is called. That matters for "coroutine", which starts
        /// a second routine on the spot.
        /// </summary>
        public IEnumerator WaitOnce(string kind)
        {
            yield return Yield(kind);
            ResumedIn = Frame;
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Each row gives a yield kind and the frame in which the routine must go on, having started
    /// after frame 1; -1 means it is still waiting after frame 10.
    /// </summary>
    [Theory]
    [InlineData("null", 2)]
    [InlineData("a value", 2)]
    [InlineData("seconds", 4)]                  // scaled time reads 0, 0.1, 0.2, 0.3 in frames 1..4
    [InlineData("zero seconds", 2)]
    [InlineData("seconds paused", -1)]
    [InlineData("seconds at double speed", 3)]
    [InlineData("realtime paused", 4)]
    [InlineData("until", 5)]
    [InlineData("while", 5)]
    [InlineData("task", 4)]                     // the task completes between frames 3 and 4
    [InlineData("wait for task", 4)]
    [InlineData("faulted task", 4)]
    [InlineData("end of frame", 2)]
    [InlineData("nested", 2)]
    [InlineData("empty nested", 1)]             // a nested routine that never yields does not cost a frame
    [InlineData("coroutine", 4)]                // the other routine needs frames 2, 3 and 4
    public void EachYieldKindResumesInTheRightFrame(string kind, int expectedFrame)
    {
        using var c = new Case();
        // The scale is set before the first step so that frame 1 is scaled as well. At double
        // speed the frames start at 0, 0.2 and 0.4, so a wait of 0.25 ends in frame 3.
        if (kind is "seconds paused" or "realtime paused") c.T.Scene.Time.TimeScale = 0;
        if (kind == "seconds at double speed") c.T.Scene.Time.TimeScale = 2;
        c.T.Step(Tenth);

        var handle = c.Runner.StartCoroutine(c.WaitOnce(kind));
        for (int frame = 2; frame <= 10; frame++)
        {
            // Runs after frame 3 and before frame 4, so frame 4 is the first that can see the task
            // finished.
            if (frame == 4 && kind.Contains("task"))
            {
                if (kind == "faulted task") c.Signal.SetException(new InvalidOperationException("refused"));
                else c.Signal.SetResult();
            }
            c.T.Step(Tenth);
        }

        Assert.Equal(expectedFrame, c.ResumedIn);
        // The handle must still be running just in the case where no resume is expected.
        Assert.Equal(expectedFrame < 0, handle.IsRunning);
        // This holds for the faulted task too: its exception ends the wait like a normal
        // completion and is not counted as a scene error.
        Assert.Equal(0, c.T.Scene.ErrorCount);
    }

    [Fact]
    public void AWaitStartedInUpdateMeasuresFromThatFramesStart()
    {
        using var c = new Case();
        var resumed = new List<float>();
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.3f);
            resumed.Add(c.T.Scene.Time.Time);
        }
        c.Runner.Actions["Update"] = p =>
        {
            // Removing the action from inside itself makes it run once; otherwise every Update
            // would start another routine.
            p.Actions.Remove("Update");
            p.StartCoroutine(Routine());
        };

        for (int i = 0; i < 6; i++) c.T.Step(Tenth);

        // The routine starts in frame 1, whose time is 0, so the wait ends in frame 4 at 0.3.
        // Measuring from the end of frame 1 would give 0.4 instead. The six steps go past that
        // point, so a late resume would show up as a wrong number.
        Assert.Equal(0.3f, Assert.Single(resumed), 3);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterRenderingInTheSameFrame()
    {
        using var c = new Case();
        var order = new List<string>();
        c.T.Scene.AddSystem(new RecordingSystem(FramePhase.Render, order));
        IEnumerator Routine()
        {
            order.Add($"started {c.Frame}");
            yield return new WaitForEndOfFrame();
            order.Add($"end of frame {c.Frame}");
            yield return null;
            order.Add($"next {c.Frame}");
        }
        // This frame runs before the Update action is set, so it leaves only "render 1" in the
        // list.
        c.T.Step();
        c.Runner.Actions["Update"] = p =>
        {
            p.Actions.Remove("Update");
            p.StartCoroutine(Routine());
        };

        c.T.Step(2);

        // "end of frame 2" follows "render 2" in the same frame, while the plain null yield
        // resumes in frame 3 ahead of that frame's rendering.
        Assert.Equal(["render 1", "started 2", "render 2", "end of frame 2", "next 3", "render 3"], order);
    }

    [Fact]
    public void ANestedRoutineRunsAtOnceAndItsParentGoesOnWhenItEnds()
    {
        using var c = new Case();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add($"inner {c.Frame}");
            yield return null;
            order.Add($"inner again {c.Frame}");
        }
        IEnumerator Outer()
        {
            order.Add($"outer {c.Frame}");
            yield return Inner();
            order.Add($"outer again {c.Frame}");
        }
        c.T.Step();

        c.Runner.StartCoroutine(Outer());
        c.T.Step(2);

        // The inner routine starts in the same call as the outer one, and the outer one goes on in
        // the very frame in which the inner one ends, so nesting costs no extra frame on either
        // side.
        Assert.Equal(["outer 1", "inner 1", "inner again 2", "outer again 2"], order);
    }

    [Fact]
    public void StoppingAHandleEndsItForGoodAndRunsItsFinallyBlocks()
    {
        using var c = new Case();
        var order = new List<string>();
        IEnumerator Inner()
        {
            // The loop has no exit of its own, so the finally block can run only if the stop
            // disposes the suspended iterator.
            try { while (true) yield return null; }
            finally { order.Add("inner finally"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { order.Add("outer finally"); }
        }
        c.T.Step();
        var handle = c.Runner.StartCoroutine(Outer());
        var ticker = c.Runner.StartCoroutine(c.Runner.Ticker());
        c.T.Step();

        c.Runner.StopCoroutine(handle);
        // Stopping a handle a second time, or passing null, must do nothing; the list below would
        // otherwise hold a repeated entry or the call would throw.
        c.Runner.StopCoroutine(handle);
        c.Runner.StopCoroutine(null);
        c.T.Step();

        Assert.False(handle.IsRunning);
        Assert.True(ticker.IsRunning);
        // The routines unwind from the inside out, as nested try blocks would.
        Assert.Equal(["inner finally", "outer finally"], order);
        c.Runner.StopAllCoroutines();
        Assert.False(ticker.IsRunning);
    }

    [Fact]
    public void ARoutineThatStopsItselfRunsOnToItsNextYieldAndItsFinallyOnce()
    {
        using var c = new Case();
        var order = new List<string>();
        IEnumerator Routine()
        {
            try
            {
                yield return null;
                // Called while the routine itself is executing. The code up to the next yield
                // still runs, so "after stop" is recorded and the try block is left in the normal
                // way.
                c.Runner.StopAllCoroutines();
                order.Add("after stop");
            }
            finally
            {
                order.Add("finally");
            }
            // This yield lies outside the try block, so ending the routine here does not run the
            // finally a second time.
            yield return null;
            order.Add("never");
        }
        c.T.Step();
        var handle = c.Runner.StartCoroutine(Routine());

        c.T.Step(2);

        Assert.Equal(["after stop", "finally"], order);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ARoutineThatHidesItsObjectStopsAtItsNextYield()
    {
        using var c = new Case();
        var order = new List<string>();
        IEnumerator Routine()
        {
            try
            {
                yield return null;
                c.Runner.GameObject.SetActive(false);
                order.Add("hidden");
                // Unlike a routine that leaves its try block before it is stopped, this one is
                // suspended inside it, so the finally runs because the routine is ended here.
                yield return null;
                order.Add("never");
            }
            finally
            {
                order.Add("finally");
            }
        }
        c.T.Step();
        c.Runner.StartCoroutine(Routine());

        c.T.Step(3);

        Assert.Equal(["hidden", "finally"], order);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStopsWhileOthersGoOn()
    {
        using var c = new Case();
        bool cleaned = false;
        IEnumerator Faulty()
        {
            try
            {
                yield return null;
                // Thrown in frame 2, when the routine is resumed. The exception unwinds through
                // the finally block before the scheduler sees it.
                throw new InvalidOperationException("spin failed");
            }
            finally
            {
                cleaned = true;
            }
        }
        c.T.Step();
        var faulty = c.Runner.StartCoroutine(Faulty());
        var ticker = c.Runner.StartCoroutine(c.Runner.Ticker());
        // Empties the journal so that the comparison below covers frames 2 and 3 only.
        c.T.TakeJournal();

        c.T.Step(2);

        Assert.False(faulty.IsRunning);
        Assert.True(cleaned);
        Assert.True(ticker.IsRunning);
        // The faulty routine was started first, yet the ticker still ticks in the same frame. The
        // order also shows that null yields resume between Update and LateUpdate.
        Assert.Equal(["R.Update", "R.tick 2", "R.LateUpdate", "R.Update", "R.tick 3", "R.LateUpdate"], c.T.TakeJournal());
        Assert.Equal(1, c.T.Scene.ErrorCount);
        Assert.Contains(c.T.LogSink.Entries, e => e.Level == LogLevel.Error && e.Exception?.Message == "spin failed");
    }

    [Fact]
    public void AThrowingWaitConditionIsLoggedAndStopsTheRoutine()
    {
        using var c = new Case();
        int checks = 0;
        IEnumerator Routine()
        {
            // The lambda needs no return value to count as a Func<bool>, because it cannot reach
            // its end.
            yield return new WaitUntil(() =>
            {
                checks++;
                throw new InvalidOperationException("bad condition");
            });
        }
        c.T.Step();
        var handle = c.Runner.StartCoroutine(Routine());

        c.T.Step(3);

        Assert.False(handle.IsRunning);
        // Three frames pass but the condition is evaluated once, so a failed wait is not tried
        // again.
        Assert.Equal(1, checks);
        Assert.Equal(1, c.T.Scene.ErrorCount);
    }

    [Fact]
    public void NothingStartsOnAHiddenObject()
    {
        using var c = new Case();
        c.T.Step();
        c.Runner.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        var handle = c.Runner.StartCoroutine(Routine());
        c.T.Step();

        // The caller gets a handle even though nothing started, so it can be read without a null
        // check.
        Assert.False(handle.IsRunning);
        Assert.False(ran);
        Assert.Contains(c.T.LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldBeforeStartCoroutineReturns()
    {
        using var c = new Case();
        c.T.Step();
        var order = new List<string>();
        IEnumerator Routine()
        {
            order.Add("first part");
            yield return null;
            order.Add("second part");
        }

        var handle = c.Runner.StartCoroutine(Routine());
        order.Add("returned");
        c.T.Step();

        Assert.Equal(["first part", "returned", "second part"], order);
        Assert.False(handle.IsRunning);
        // The owner can still be read from the handle after the routine has ended.
        Assert.Same(c.Runner, handle.Owner);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        using var c = new Case();
        c.T.Step();
        var ticker = c.Runner.StartCoroutine(c.Runner.Ticker());

        EngineObject.Destroy(c.Runner);
        c.T.Step();
        // Drops whatever was written up to and including the frame after Destroy, so the empty
        // journal below speaks for the next frame alone: no Update and no tick.
        c.T.TakeJournal();
        c.T.Step();

        Assert.False(ticker.IsRunning);
        Assert.Empty(c.T.Journal);
    }

    /// <summary>
    /// Writes its phase in lower case and the frame number, such as "render 2", into a list shared
    /// with the routine under test, which puts both in one sequence.
    /// </summary>
    private sealed class RecordingSystem(FramePhase phase, List<string> order) : ISceneSystem
    {
        public FramePhase Phase => phase;
        public int Order => 0;
        public void Run(Scene scene) => order.Add($"{phase.ToString().ToLowerInvariant()} {scene.Time.FrameCount}");
    }
}
