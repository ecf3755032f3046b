/*
 * Checks the order and timing in which behaviour hooks run as objects are built, shown, hidden,
 * disabled and destroyed. Each test opens its own TestScene before creating objects, because a
 * GameObject is given no scene yet must land in that one. Probe components write "name.hook"
 * entries to the scene's journal, and Step advances frames. TakeJournal returns the entries and
 * empties the journal, so a call just before the action under test drops the setup entries.
 * Expected lists are exact, so an extra, missing or reordered hook fails the test.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ObjectsBuiltBeforeTheFirstFrameWakeInHierarchyOrderAtItsStart()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        parent.AddComponent<Probe>();
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        var other = new GameObject("R");
        other.AddComponent<Probe>();

        // Before the first frame AddComponent runs no hook, even on an active object; the work
        // waits for Step.
        Assert.Empty(t.Journal);
        t.Step();

        // Awake and OnEnable run as a pair per object, parent before child, while Start, Update
        // and LateUpdate are separate passes over all the objects. So P.Start comes only after
        // R.OnEnable.
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "R.Awake", "R.OnEnable",
             "P.Start", "C.Start", "R.Start",
             "P.Update", "C.Update", "R.Update",
             "P.LateUpdate", "C.LateUpdate", "R.LateUpdate"],
            t.TakeJournal());
        t.Step();
        Assert.Equal(["P.Update", "C.Update", "R.Update", "P.LateUpdate", "C.LateUpdate", "R.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void AddedToAnActiveObjectIsCreatedAtOnceAndStartsBeforeItsFirstUpdateNextFrame()
    {
        using var t = new TestScene();
        // Running one frame first changes the rule: from here on AddComponent calls Awake and
        // OnEnable itself instead of leaving them to the next Step.
        t.Step();
        var go = new GameObject("A");

        var probe = go.AddComponent<Probe>();

        Assert.Equal(["A.Awake", "A.OnEnable"], t.TakeJournal());
        Assert.True(probe.IsActiveAndEnabled);
        t.Step();
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], t.TakeJournal());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentOnAHiddenObjectIsCreatedWhenTheObjectIsFirstShown(bool hideTheParent)
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        var go = new GameObject("A");
        go.Transform.SetParent(parent.Transform);
        (hideTheParent ? parent : go).SetActive(false);
        go.AddComponent<Probe>();

        t.Step(3);
        Assert.Empty(t.Journal);
        // The object counts as inactive in both cases, although with hideTheParent its own flag
        // was never cleared.
        Assert.False(go.ActiveInHierarchy);

        (hideTheParent ? parent : go).SetActive(true);
        // The hooks run inside SetActive, before any further frame. The three frames spent hidden
        // left nothing behind.
        Assert.Equal(["A.Awake", "A.OnEnable"], t.TakeJournal());
        t.Step();
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void HidingDisablesStopsCoroutinesAndShowingAgainEnablesWithoutASecondAwakeOrStart()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        var go = new GameObject("A");
        go.Transform.SetParent(parent.Transform);
        var probe = go.AddComponent<Probe>();
        t.Step();
        var ticker = probe.StartCoroutine(probe.Ticker());
        t.TakeJournal();

        // Hiding the parent, not the object itself, shows that the change reaches components
        // further down.
        parent.SetActive(false);
        Assert.Equal(["A.OnDisable"], t.TakeJournal());
        Assert.False(ticker.IsRunning);
        Assert.False(probe.IsActiveAndEnabled);
        t.Step(2);
        Assert.Empty(t.Journal);

        parent.SetActive(true);
        t.Step();
        // There is no tick entry here: a coroutine stopped by hiding does not resume when the
        // object is shown again.
        Assert.Equal(["A.OnEnable", "A.Update", "A.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void DisablingOnlyTheBehaviourStopsItsUpdatesButNotItsCoroutines()
    {
        using var t = new TestScene();
        var probe = new GameObject("A").AddComponent<Probe>();
        t.Step();
        var ticker = probe.StartCoroutine(probe.Ticker());
        // Drops whatever the ticker wrote when it was started, so the next entry expected from it
        // is "tick 2".
        t.TakeJournal();

        probe.Enabled = false;
        t.Step();

        // The frame brings the coroutine's tick but no Update or LateUpdate. Coroutines depend on
        // the object being active, not on Enabled.
        Assert.Equal(["A.OnDisable", "A.tick 2"], t.TakeJournal());
        Assert.True(ticker.IsRunning);
        probe.Enabled = true;
        Assert.Equal(["A.OnEnable"], t.TakeJournal());
    }

    [Fact]
    public void ABehaviourAddedDuringAFrameStartsAndUpdatesFromTheNextFrame()
    {
        using var t = new TestScene();
        var spawner = new GameObject("S").AddComponent<Probe>();
        t.Step();
        spawner.Actions["Update"] = p =>
        {
            // The action removes itself first; otherwise the next frame would spawn a second B and
            // spoil the last expected list.
            p.Actions.Remove("Update");
            new GameObject("B").AddComponent<Probe>();
        };
        t.TakeJournal();

        t.Step();
        // B wakes in the middle of S.Update but gets no Start, Update or LateUpdate in this frame.
        Assert.Equal(["S.Update", "B.Awake", "B.OnEnable", "S.LateUpdate"], t.TakeJournal());
        t.Step();
        // B.Start precedes S.Update, although S is the older object, because pending starts run
        // before the update pass.
        Assert.Equal(["B.Start", "S.Update", "B.Update", "S.LateUpdate", "B.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void ABehaviourDisabledBeforeItsStartGetsItWhenEnabledLater()
    {
        using var t = new TestScene();
        t.Step();
        var probe = new GameObject("A").AddComponent<Probe>();
        // OnEnable has already run inside AddComponent, so this adds OnDisable while Start is
        // still pending.
        probe.Enabled = false;
        t.Step(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], t.TakeJournal());

        probe.Enabled = true;
        t.Step(2);

        // Two frames give two updates but a single Start, which was kept waiting through the
        // disabled frames.
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndThenTheObjectComparesAsGone()
    {
        using var t = new TestScene();
        var root = new GameObject("Root");
        var victim = new GameObject("V");
        victim.Transform.SetParent(root.Transform);
        var probe = victim.AddComponent<Probe>();
        var watcher = new GameObject("W").AddComponent<Probe>();
        t.Step();
        bool foundInLateUpdate = false;
        // W updates after V, so V has had its Update when it is marked. Its LateUpdate must still
        // come, as removal happens only after that pass.
        watcher.Actions["Update"] = _ => EngineObject.Destroy(victim);
        watcher.Actions["LateUpdate"] = _ => foundInLateUpdate = t.Scene.Find("Root/V") is not null;
        t.TakeJournal();

        t.Step();

        Assert.True(foundInLateUpdate);
        Assert.Equal(["V.Update", "W.Update", "V.LateUpdate", "W.LateUpdate", "V.OnDisable", "V.OnDestroy"], t.TakeJournal());
        // The variable still holds a reference, so the test must use the == operator, which treats
        // a destroyed object as null. Assert.Null would look at the reference itself.
        Assert.True(victim == null);
        Assert.True(probe == null);
        Assert.False(victim);
        Assert.Null(t.Scene.Find("Root/V"));
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void DestroyImmediateRunsTheHooksOfTheWholeSubtreeBeforeItReturns()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        parent.AddComponent<Probe>();
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        t.Step();
        var ticker = childProbe.StartCoroutine(childProbe.Ticker());
        t.TakeJournal();

        // No Step is needed: the hooks run inside the call, children before their parent, and the
        // child's coroutine is stopped too.
        EngineObject.DestroyImmediate(parent);

        Assert.Equal(["C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"], t.TakeJournal());
        Assert.False(ticker.IsRunning);
        Assert.True(child == null);
        Assert.Empty(t.Scene.Roots);
        t.Step();
        Assert.Empty(t.Journal);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        using var t = new TestScene();
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        var tagged = go.AddComponent<Tagged>();
        t.Step();
        t.TakeJournal();

        EngineObject.Destroy(probe);
        // Until the end of a frame the component is still attached, and it gets one more Update
        // and LateUpdate below.
        Assert.Same(probe, go.GetComponent<Probe>());
        t.Step();

        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], t.TakeJournal());
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(tagged, go.GetComponent<Tagged>());
        Assert.True(go);
        t.Step();
        Assert.Empty(t.Journal);
    }

    [Fact]
    public void DestroyAndDestroyImmediateTogetherRunOnDestroyOnce()
    {
        using var t = new TestScene();
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        t.Step();
        t.TakeJournal();

        EngineObject.Destroy(go);
        // The object goes away while it is still queued from the line above, then is queued again.
        // The frame end must pass over both requests without repeating the hooks.
        EngineObject.DestroyImmediate(go);
        EngineObject.Destroy(go);
        t.Step();

        Assert.Equal(["A.OnDisable", "A.OnDestroy"], t.TakeJournal());
    }

    [Fact]
    public void ABehaviourThatWasNeverCreatedIsDestroyedWithoutHooks()
    {
        using var t = new TestScene();
        var go = new GameObject("A");
        // Hidden before the component is added, so Awake never runs. Without an Awake there is no
        // OnDisable or OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>();
        t.Step();

        EngineObject.DestroyImmediate(go);

        Assert.Empty(t.Journal);
    }

    [Fact]
    public void DestroyingANeverAttachedComponentOrNullIsIgnored()
    {
        using var t = new TestScene();
        // Made with new rather than AddComponent, so it belongs to no GameObject.
        var loose = new Tagged();

        EngineObject.Destroy(loose);
        EngineObject.Destroy(null);
        EngineObject.DestroyImmediate(loose);
        t.Step();

        Assert.Equal(0, t.Scene.ErrorCount);
    }

    [Fact]
    public void TheTransformCannotBeDestroyedAlone()
    {
        using var t = new TestScene();
        var go = new GameObject("A");

        EngineObject.DestroyImmediate(go.Transform);

        Assert.True(go.Transform);
        // The request is refused with a warning instead of an exception, and the transform stays
        // alive.
        Assert.Contains(LogLevel.Warning, t.LogSink.Entries.Select(e => e.Level));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOnForEveryoneElse(string hook)
    {
        using var t = new TestScene();
        var bystander = new GameObject("B").AddComponent<Probe>();
        var go = new GameObject("A");
        // Kept hidden until ThrowIn is set, so that no hook of A, Awake included, can run before
        // the fault is in place.
        go.SetActive(false);
        var faulty = go.AddComponent<Probe>();
        faulty.ThrowIn = hook;
        t.Step();

        go.SetActive(true);
        t.Step(2);
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        t.Step();

        // Exactly one error is expected for every hook, although the object is shown twice and
        // lives through several frames.
        Assert.Equal(1, t.Scene.ErrorCount);
        var error = Assert.Single(t.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(hook, error.Message);
        Assert.Contains("\"A\"", error.Message);
        // One frame before A is shown, two after it and one for the destruction: 1 + 2 + 1 = 4.
        // The bystander misses none of them.
        Assert.Equal(4, bystander.Updates);
        Assert.Contains("A.OnDestroy", t.Journal);
    }

    [Fact]
    public void HookOrderSurvivesAnAwakeThatHidesItsOwnObject()
    {
        using var t = new TestScene();
        t.Step();
        var go = new GameObject("A");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        // The object is hidden again from inside the SetActive(true) call that is still creating
        // the component.
        probe.Actions["Awake"] = p => p.GameObject.SetActive(false);

        go.SetActive(true);
        t.Step();

        // OnEnable must not follow, since the object is already hidden when Awake returns. With no
        // OnEnable there is no OnDisable to match it.
        Assert.Equal(["A.Awake"], t.TakeJournal());
        Assert.False(probe.IsActiveAndEnabled);
        go.SetActive(true);
        t.Step();
        // Awake is not repeated, so its action does not hide the object a second time and the
        // normal sequence carries on.
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], t.TakeJournal());
    }
}
