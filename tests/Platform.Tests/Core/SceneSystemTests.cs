/*
 * Checks how a scene runs the systems added to it: by phase, then by ascending order, then by
 * arrival. Recorder writes its name to a list on each run and can then do one extra action, such
 * as throwing or changing the set of systems during a pass. The tests read that list after
 * stepping the scene.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class SceneSystemTests
{
    /// <summary>
    /// The name is logged before Also runs, so a run that throws still leaves its entry.
    /// </summary>
    private sealed class Recorder(string name, FramePhase phase, int order, List<string> log) : ISceneSystem, IDisposable
    {
        public FramePhase Phase => phase;
        public int Order => order;
        public Action<Scene>? Also { get; set; }
        public bool Disposed { get; private set; }

        public void Run(Scene scene)
        {
            log.Add(name);
            Also?.Invoke(scene);
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void SystemsRunInTheirPhaseByOrderThenByArrival()
    {
        using var t = new TestScene();
        // Sharing the journal with the probe puts systems and component hooks in one sequence.
        var log = t.Journal;
        t.Scene.AddSystem(new Recorder("render", FramePhase.Render, 0, log));
        t.Scene.AddSystem(new Recorder("layout late", FramePhase.Layout, 10, log));
        t.Scene.AddSystem(new Recorder("events", FramePhase.Events, 0, log));
        t.Scene.AddSystem(new Recorder("layout early", FramePhase.Layout, -5, log));
        t.Scene.AddSystem(new Recorder("layout second of 10", FramePhase.Layout, 10, log));
        new GameObject("A").AddComponent<Probe>();

        t.Step();

        // Events comes before Update although it was added third. In Layout, -5 runs before 10,
        // and the two systems of order 10 keep the order they were added in.
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "events", "A.Update", "A.LateUpdate",
             "layout early", "layout late", "layout second of 10", "render"],
            t.TakeJournal());
    }

    [Fact]
    public void AThrowingSystemIsLoggedAndTheOthersStillRun()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var faulty = new Recorder("faulty", FramePhase.Events, 0, log) { Also = _ => throw new InvalidOperationException("broken") };
        t.Scene.AddSystem(faulty);
        t.Scene.AddSystem(new Recorder("after", FramePhase.Events, 1, log));

        t.Step(2);

        // A system that throws is not dropped: it runs again in the second frame, which gives two
        // errors for two frames.
        Assert.Equal(["faulty", "after", "faulty", "after"], log);
        Assert.Equal(2, t.Scene.ErrorCount);
    }

    [Fact]
    public void ASystemRemovedDuringAPassDoesNotRunAndOneAddedRunsFromTheNextFrame()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var second = new Recorder("second", FramePhase.Layout, 1, log);
        var added = new Recorder("added", FramePhase.Layout, 2, log);
        var first = new Recorder("first", FramePhase.Layout, 0, log);
        first.Also = s =>
        {
            // Cleared first, so the second frame does not repeat the removal and the addition.
            first.Also = null;
            s.RemoveSystem(second);
            s.AddSystem(added);
        };
        t.Scene.AddSystem(first);
        t.Scene.AddSystem(second);

        t.Step(2);

        // Frame one logs only "first", since "second" is removed before its turn and "added" has
        // to wait; frame two logs "first" and "added".
        Assert.Equal(["first", "first", "added"], log);
    }

    [Fact]
    public void SystemsAreAddedOnceFoundByTypeAndDisposedWithTheScene()
    {
        // Not a using declaration, because disposing the scene is a step of the test.
        var t = new TestScene();
        var log = new List<string>();
        var system = new Recorder("r", FramePhase.Render, 0, log);

        t.Scene.AddSystem(system);
        // Adding the same instance again has no effect, so one frame logs one entry.
        t.Scene.AddSystem(system);
        t.Step();

        Assert.Equal(["r"], log);
        Assert.Same(system, t.Scene.GetSystem<Recorder>());
        Assert.Null(t.Scene.GetSystem<string>());
        t.Dispose();
        Assert.True(system.Disposed);
        using var other = new TestScene();
        // Removing a system the scene does not hold returns false and does not throw.
        Assert.False(other.Scene.RemoveSystem(system));
    }
}
