/*
 * Checks how work reaches the thread that steps the scene: awaits, posted actions and Send. During
 * a step the scene installs its own synchronization context, and queued work is run at the start
 * of a frame, before Update. Tests hook into Update through a Probe's actions, step the scene on
 * the test's own thread and record frames and thread ids. Since that thread drives all frames, it
 * counts as the main thread here.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Timing;

public class MainThreadTests
{
    /// <summary>Steps frames on this thread until the condition holds; gives up after a generous number of frames.</summary>
    private static void StepUntil(TestScene t, Func<bool> done)
    {
        // The sleep gives background threads real time to finish between frames, and the limit
        // keeps a condition that never comes true from hanging the test run.
        for (int i = 0; i < 5000 && !done(); i++)
        {
            t.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the condition never held");
    }

    [Fact]
    public void AnAwaitInUpdateResumesOnTheMainThreadInALaterFrame()
    {
        using var t = new TestScene();
        var probe = new GameObject("A").AddComponent<Probe>();
        int mainThread = Environment.CurrentManagedThreadId;
        // Kept to check at the end that stepping has put the caller's context back.
        var callersContext = SynchronizationContext.Current;
        var seen = new List<(string Where, int Frame, int Thread, bool Context)>();
        async void Work()
        {
            seen.Add(("before", t.Scene.Time.FrameCount, Environment.CurrentManagedThreadId, SynchronizationContext.Current is FrameSynchronizationContext));
            await Task.Yield();
            seen.Add(("after yield", t.Scene.Time.FrameCount, Environment.CurrentManagedThreadId, SynchronizationContext.Current is FrameSynchronizationContext));
            // The sleep runs on a pool thread and takes real time, so the frame of the resume
            // cannot be known exactly; the check below asks only for one later than 2.
            await Task.Run(() => Thread.Sleep(5));
            seen.Add(("after background work", t.Scene.Time.FrameCount, Environment.CurrentManagedThreadId, SynchronizationContext.Current is FrameSynchronizationContext));
        }
        probe.Actions["Update"] = p =>
        {
            p.Actions.Remove("Update");
            Work();
        };

        StepUntil(t, () => seen.Count == 3);

        Assert.Equal(("before", 1), (seen[0].Where, seen[0].Frame));
        Assert.Equal(("after yield", 2), (seen[1].Where, seen[1].Frame));
        Assert.True(seen[2].Frame > 2);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        Assert.All(seen, s => Assert.True(s.Context));
        Assert.Same(callersContext, SynchronizationContext.Current);
    }

    [Fact]
    public void AnAsyncMethodThatThrowsAfterAnAwaitIsLoggedAndTheLoopGoesOn()
    {
        using var t = new TestScene();
        var probe = new GameObject("A").AddComponent<Probe>();
        // An async void method gives its caller no task to look at, so an exception after the
        // await goes to the synchronization context that was current when the method started.
        async void Faulty()
        {
            await Task.Yield();
            throw new InvalidOperationException("late failure");
        }
        probe.Actions["Update"] = p =>
        {
            p.Actions.Remove("Update");
            Faulty();
        };

        t.Step(3);

        Assert.Equal(1, t.Scene.ErrorCount);
        Assert.Contains(t.LogSink.Entries, e => e.Level == LogLevel.Error && e.Exception?.Message == "late failure");
        // All three frames ran Update, so the late failure did not cut a frame short.
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void WorkPostedFromBackgroundThreadsRunsOnTheMainThreadInPostingOrder()
    {
        using var t = new TestScene();
        int mainThread = Environment.CurrentManagedThreadId;
        // These plain lists are not made for use by several threads. They work because the posted
        // actions, not the workers, add to them, and those run one after another on the stepping
        // thread.
        var ran = new List<(int Worker, int Item)>();
        var threads = new List<int>();
        var posted = new CountdownEvent(4);
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // A for loop has one variable for all its rounds, so without this copy the posted
                // actions would read whatever value it holds when they run.
                int item = i;
                t.Scene.MainThread.Post(() =>
                {
                    ran.Add((w, item));
                    threads.Add(Environment.CurrentManagedThreadId);
                });
            }
            posted.Signal();
        })).ToList();
        workers.ForEach(w => w.Start());

        // The signal is checked first: once all four workers have finished posting, nothing new
        // can arrive, so an empty queue is then final and not a pause between posts.
        StepUntil(t, () => posted.IsSet && t.Scene.MainThread.Pending == 0);
        t.Step();

        Assert.Equal(1000, ran.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        // Workers may interleave in any way, so order is checked only within each worker's own
        // items.
        foreach (var group in ran.GroupBy(r => r.Worker))
            Assert.Equal(Enumerable.Range(0, 250), group.Select(r => r.Item));
    }

    [Fact]
    public void QueuedWorkWaitsForTheNextFrameStartAndWorkItPostsWaitsOneMore()
    {
        using var t = new TestScene();
        var order = new List<string>();
        var probe = new GameObject("A").AddComponent<Probe>();
        probe.Actions["Update"] = _ => order.Add($"update {t.Scene.Time.FrameCount}");
        t.Scene.MainThread.Post(() =>
        {
            order.Add($"queued {t.Scene.Time.FrameCount}");
            t.Scene.MainThread.Post(() => order.Add($"posted by queued work {t.Scene.Time.FrameCount}"));
        });
        // Placed between two good items to show that a throwing action is counted as an error
        // without dropping those queued behind it.
        t.Scene.MainThread.Post(() => throw new InvalidOperationException("bad item"));
        t.Scene.MainThread.Post(() => order.Add($"after the bad item {t.Scene.Time.FrameCount}"));

        t.Step(2);

        // Work queued before the first step runs in frame 1 ahead of Update. The action posted
        // from inside it waits for frame 2, so work that keeps posting itself cannot hold up a
        // frame forever.
        Assert.Equal(["queued 1", "after the bad item 1", "update 1", "posted by queued work 2", "update 2"], order);
        Assert.Equal(1, t.Scene.ErrorCount);
    }

    [Fact]
    public void SendFromAnotherThreadIsRefusedAndRunsInlineOnTheMainThread()
    {
        using var t = new TestScene();
        SynchronizationContext? context = null;
        var probe = new GameObject("A").AddComponent<Probe>();
        // The scene's context is current only during a step, so it is picked up from inside
        // Update.
        probe.Actions["Update"] = _ => context = SynchronizationContext.Current;
        t.Step();
        Assert.NotNull(context);
        Exception? refused = null;
        var thread = new Thread(() =>
        {
            // The exception is caught on the thread itself, as an unhandled one there would end
            // the whole process; it is checked after Join.
            try { context!.Send(_ => { }, null); }
            catch (Exception e) { refused = e; }
        });
        thread.Start();
        thread.Join();

        bool ranInline = false;
        probe.Actions["Update"] = _ => context!.Send(_ => ranInline = true, null);
        t.Step();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.True(ranInline);
        // Code that asks for a copy gets the same instance, and so the same queue.
        Assert.Same(context, context!.CreateCopy());
    }

    [Fact]
    public void StepRestoresTheCallersContextAndRefusesToNest()
    {
        using var t = new TestScene();
        var original = SynchronizationContext.Current;
        // A distinct context, so that the check below cannot pass merely because the thread had
        // none before.
        var outer = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(outer);
        try
        {
            Exception? nested = null;
            var probe = new GameObject("A").AddComponent<Probe>();
            probe.Actions["Update"] = _ =>
            {
                // Caught inside the action so that the outer step can finish and be checked as
                // well.
                try { t.Step(); }
                catch (InvalidOperationException e) { nested = e; }
            };

            t.Step();

            Assert.NotNull(nested);
            Assert.Same(outer, SynchronizationContext.Current);
        }
        finally
        {
            // The context belongs to the thread, not to this test, so it is put back even when an
            // assertion fails.
            SynchronizationContext.SetSynchronizationContext(original);
        }
    }
}
