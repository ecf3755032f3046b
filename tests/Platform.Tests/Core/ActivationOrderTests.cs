/*
 * Fixes the order in which a subtree changes its active state and runs its hooks. Probe components
 * write each hook to the scene's journal, and their Actions let a test run code inside a hook,
 * where a half-finished change would be visible. The state of the whole subtree has to change
 * before the first hook runs, both when showing and when hiding.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ActivationOrderTests
{
    [Fact]
    public void WhenAnObjectIsShownItsHooksAlreadyFindItsShownChildren()
    {
        using var t = new TestScene();
        var table = new GameObject("Table");
        var clock = new GameObject("HUD_TimerClock");
        clock.Transform.SetParent(table.Transform);
        var value = new GameObject("ValueText");
        value.Transform.SetParent(clock.Transform);
        var childProbe = value.AddComponent<Probe>();
        // Hidden before the first step, so ValueText's Awake is still outstanding and appears in
        // the journal only once the table is shown.
        table.SetActive(false);
        var controller = table.AddComponent<Probe>();
        t.Step();
        GameObject? found = null;
        int childProbes = 0;
        bool coroutineOnChild = false;
        controller.Actions["Awake"] = _ =>
        {
            found = t.Scene.Find("Table/HUD_TimerClock/ValueText");
            childProbes = table.GetComponentsInChildren<Probe>().Length;
            coroutineOnChild = childProbe.StartCoroutine(childProbe.Ticker()).IsRunning;
        };

        // The child's coroutine makes its first tick inside Table.Awake, before the child's own
        // Awake, because the child already counts as active by then.
        table.SetActive(true);

        Assert.Same(value, found);
        // The search includes the table itself, so the controller and the child's probe make two.
        Assert.Equal(2, childProbes);
        Assert.True(coroutineOnChild);
        Assert.Equal(["Table.Awake", "ValueText.tick 1", "Table.OnEnable", "ValueText.Awake", "ValueText.OnEnable"], t.TakeJournal());
    }

    [Fact]
    public void WhenAnObjectIsHiddenItsHooksNoLongerFindItsChildren()
    {
        using var t = new TestScene();
        var panel = new GameObject("Panel");
        var child = new GameObject("Child");
        child.Transform.SetParent(panel.Transform);
        var probe = panel.AddComponent<Probe>();
        t.Step();
        // Starts non-null, so the final null proves that the hook ran and its search found
        // nothing.
        GameObject? found = new GameObject("placeholder");
        probe.Actions["OnDisable"] = _ => found = t.Scene.Find("Child");

        panel.SetActive(false);

        Assert.Null(found);
    }

    [Fact]
    public void AHookThatHidesAChildWhileItsParentIsShownLeavesEveryoneConsistent()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var grandchild = new GameObject("G");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<Probe>();
        var probe = parent.AddComponent<Probe>();
        parent.SetActive(false);
        t.Step();
        // Hides C while the showing of P is still under way, before G's hooks have had their turn.
        probe.Actions["OnEnable"] = _ => child.SetActive(false);

        parent.SetActive(true);
        t.Step();

        Assert.False(grandchild.ActiveInHierarchy);
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], t.TakeJournal());
        // P is still shown, so showing C activates G at once, and the Awake that was held back
        // runs now.
        child.SetActive(true);
        Assert.Equal(["G.Awake", "G.OnEnable"], t.TakeJournal());
    }
}
