/*
 * Checks when a scene load takes effect and in what order the hooks around it run. Probes and the
 * load handler write to one journal per scene; Step runs a frame, and TakeJournal returns the
 * entries so far and empties the list. A load asked for with LoadObjects waits for the next frame,
 * where the old objects go, the builder runs, the new objects wake, Loaded is raised and Start
 * follows.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class SceneLoadTests
{
    /// <summary>Subscribes to scene loads while enabled, as a long-lived manager does.</summary>
    private sealed class LoadListener : Probe
    {
        public List<string> Heard { get; } = [];

        protected override void OnEnable()
        {
            base.OnEnable();
            // Paired with the removal in OnDisable. Awake and OnEnable run before Loaded is
            // raised, so a listener created before the first frame is in time for load 1.
            Scene.Loaded += OnLoaded;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Scene.Loaded -= OnLoaded;
        }

        private void OnLoaded(Scene scene)
        {
            Heard.Add($"load {scene.LoadCount}");
            // Using the probes' journal lets the tests assert where the event falls among the
            // hooks.
            HookJournal.Of(scene).Add("loaded");
        }
    }

    [Fact]
    public void TheFirstFrameIsALoadHeardAfterCreationAndBeforeStart()
    {
        using var t = new TestScene();
        var manager = new GameObject("Manager").AddComponent<LoadListener>();

        t.Step();

        Assert.Equal(["load 1"], manager.Heard);
        Assert.Equal(["Manager.Awake", "Manager.OnEnable", "loaded", "Manager.Start", "Manager.Update", "Manager.LateUpdate"], t.TakeJournal());
        t.Step();
        Assert.Equal(1, t.Scene.LoadCount);
    }

    [Fact]
    public void ALoadReplacesTheObjectsNextFrameAndKeepsTheSurvivors()
    {
        using var t = new TestScene();
        var managerObject = new GameObject("Manager");
        var manager = managerObject.AddComponent<LoadListener>();
        // Without this the manager would be destroyed along with Old and could not hear load 2.
        EngineObject.DontDestroyOnLoad(managerObject);
        var oldPanel = new GameObject("Old");
        oldPanel.AddComponent<Probe>();
        t.Step();
        t.TakeJournal();

        manager.Actions["Update"] = p =>
        {
            // The action removes itself, otherwise every later Update would ask for another load.
            p.Actions.Remove("Update");
            t.Scene.LoadObjects(s => new GameObject("New").AddComponent<Probe>());
        };
        t.Step();
        // Asking for a load in Update destroys nothing yet; Old lives out this frame.
        Assert.True(oldPanel);
        // Drops the entries of the asking frame, so the next journal holds the load frame alone.
        t.TakeJournal();
        t.Step();

        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "loaded", "New.Start",
             "Manager.Update", "New.Update", "Manager.LateUpdate", "New.LateUpdate"],
            t.TakeJournal());
        Assert.True(oldPanel == null);
        Assert.Equal(["load 1", "load 2"], manager.Heard);
        Assert.Equal(["Manager", "New"], t.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ALoadAskedForBeforeTheFirstFrameBuildsBeforeAnythingWakes()
    {
        using var t = new TestScene();
        new GameObject("Placeholder").AddComponent<Probe>();
        t.Scene.LoadObjects(s => new GameObject("Built").AddComponent<Probe>());

        t.Step();

        // Placeholder leaves no entry at all: it is replaced before its Awake. The request also
        // becomes the first load instead of adding a second, hence a count of 1.
        Assert.Equal(["Built.Awake", "Built.OnEnable", "Built.Start", "Built.Update", "Built.LateUpdate"], t.TakeJournal());
        Assert.Equal(1, t.Scene.LoadCount);
    }

    [Fact]
    public void FailingBuildersAndHandlersAreLoggedAndTheLoadStillCompletes()
    {
        using var t = new TestScene();
        int heard = 0;
        t.Scene.Loaded += _ => throw new InvalidOperationException("handler failed");
        t.Scene.Loaded += _ => heard++;
        t.Step();

        t.Scene.LoadObjects(_ =>
        {
            new GameObject("Half");
            throw new InvalidOperationException("builder failed");
        });
        t.Step();

        Assert.Equal(2, heard);
        // One error from the handler on the first load, then one from the builder and one from the
        // handler on the second: 1 + 2 = 3.
        Assert.Equal(3, t.Scene.ErrorCount);
        // What the builder made before it threw stays in the scene.
        Assert.NotNull(t.Scene.Find("Half"));
    }
}
