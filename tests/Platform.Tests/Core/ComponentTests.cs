/*
 * Covers the life of objects and components: adding them with their requirements, comparing them
 * after destruction, and clearing them away with their scene. Creating a GameObject depends on the
 * static Scene.Current, so a TestScene has to exist first. Destroyed objects remain ordinary
 * references in C# but compare equal to null, and several tests rely on that difference.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ComponentTests
{
    /// <summary>
    /// The test adds Tagged beforehand but not RectTransform, so one requirement is already met and
    /// the other has to be filled in.
    /// </summary>
    [RequireComponent(typeof(Tagged), typeof(RectTransform))]
    private sealed class NeedsTagAndRect : Component
    {
    }

    /// <summary>
    /// ChickenA and ChickenB require each other, so adding requirements blindly would recurse
    /// without end.
    /// </summary>
    [RequireComponent(typeof(ChickenB))]
    private sealed class ChickenA : Component
    {
    }

    [RequireComponent(typeof(ChickenA))]
    private sealed class ChickenB : Component
    {
    }

    private abstract class AbstractPart : Component
    {
    }

    [Fact]
    public void RequiredComponentsAreAddedFirstAndOnlyWhenMissing()
    {
        using var t = new TestScene();
        var go = new GameObject("A");
        var tag = go.AddComponent<Tagged>();

        var needy = go.AddComponent<NeedsTagAndRect>();

        Assert.Same(tag, go.GetComponent<Tagged>());
        Assert.Single(go.GetComponents<Tagged>());
        Assert.NotNull(go.RectTransform);
        Assert.Same(needy, go.GetComponent<NeedsTagAndRect>());
    }

    [Fact]
    public void ComponentsThatRequireEachOtherAreRefusedInsteadOfOverflowingTheStack()
    {
        using var t = new TestScene();
        var go = new GameObject("A");

        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<ChickenA>());

        Assert.Contains("ChickenA", e.Message);
        // The refusal must come before anything is attached, so neither half of the pair may
        // remain.
        Assert.Null(go.GetComponent<ChickenA>());
        Assert.Null(go.GetComponent<ChickenB>());
    }

    /// <summary>
    /// One type is no component at all, one is an abstract subclass, and one is the base class
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(AbstractPart))]
    [InlineData(typeof(Component))]
    public void OnlyConcreteComponentTypesCanBeAdded(Type type)
    {
        using var t = new TestScene();

        Assert.Throws<ArgumentException>(() => new GameObject("A").AddComponent(type));
    }

    [Fact]
    public void AComponentGoesWithItsObjectAndSharesItsName()
    {
        using var t = new TestScene();
        var go = new GameObject("A", typeof(Tagged), typeof(Marker)) { Tag = "Chip" };
        var tagged = go.GetComponent<Tagged>()!;

        tagged.Name = "Renamed";

        Assert.Equal("Renamed", go.Name);
        Assert.True(tagged.CompareTag("Chip"));
        Assert.Same(go.Transform, tagged.Transform);
        // The object's own Transform is a component too, so it is subtracted to leave the two that
        // were asked for.
        Assert.Equal(2, go.GetComponents<Component>().Length - 1);
        EngineObject.DestroyImmediate(go);
        Assert.True(tagged == null);
        Assert.Throws<ObjectDisposedException>(() => go.AddComponent<Tagged>());
    }

    [Fact]
    public void ADestroyedObjectReadsAsGoneEveryWayGameCodeAsks()
    {
        using var t = new TestScene();
        var alive = new GameObject("Alive");
        var gone = new GameObject("Gone");
        var goneTag = gone.AddComponent<Tagged>();
        EngineObject.DestroyImmediate(gone);
        GameObject? nothing = null;

        // These comparisons go through the overloaded operators, with null as a literal on either
        // side and as a variable.
        Assert.True(gone == null && null == gone && gone == nothing && !(gone != null));
        Assert.True(goneTag == null);
        // Passing the object itself uses its conversion to bool, which is false once it is
        // destroyed.
        Assert.False(gone);
        Assert.False(goneTag);
        Assert.True(gone!.Equals(null));
        Assert.False(gone is null);             // the reference itself is still there
        Assert.True(alive);
        Assert.True(alive != gone && alive != null && !alive.Equals(null));
        // Equality goes by identity, so a second object with the same name is a different one.
        Assert.False(alive == new GameObject("Alive"));
        Assert.Equal(alive.GetHashCode(), alive.GetHashCode());
    }

    [Fact]
    public void ANeverAttachedComponentSaysSoInsteadOfFailingLater()
    {
        // Built with new instead of AddComponent, so it has no owner. That differs from being
        // destroyed, hence IsDestroyed stays false.
        var loose = new Tagged();

        var e = Assert.Throws<InvalidOperationException>(() => loose.GameObject);
        Assert.Contains("AddComponent", e.Message);
        Assert.False(loose.IsDestroyed);
    }

    [Fact]
    public void ObjectsNeedAScene()
    {
        // Scene.Current is shared static state, so the finally block puts it back even when an
        // assertion fails.
        var previous = Scene.Current;
        Scene.Current = null;
        try
        {
            Assert.Throws<InvalidOperationException>(() => new GameObject("A"));
            var disposed = new TestScene();
            disposed.Dispose();
            // A disposed scene as the current one gives a different exception from having no scene
            // at all.
            Scene.Current = disposed.Scene;
            Assert.Throws<ObjectDisposedException>(() => new GameObject("B"));
        }
        finally
        {
            Scene.Current = previous;
        }
    }

    [Fact]
    public void ASceneUnloadKeepsOnlyObjectsMarkedToSurvive()
    {
        using var t = new TestScene();
        var keeper = new GameObject("NetworkManager");
        var parent = new GameObject("Canvas");
        var child = new GameObject("Lobby");
        child.Transform.SetParent(parent.Transform);
        var marked = new GameObject("Marked");
        // Marked sits under Canvas, which does not survive. It has to leave its parent and become
        // a root, or it would go down with it.
        marked.Transform.SetParent(parent.Transform);
        EngineObject.DontDestroyOnLoad(keeper);
        EngineObject.DontDestroyOnLoad(marked);

        t.Scene.UnloadObjects();

        Assert.True(keeper);
        Assert.True(marked);
        Assert.Null(marked.Transform.Parent);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Equal(["NetworkManager", "Marked"], t.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void DisposingTheSceneDestroysEverythingWithItsHooks()
    {
        // Declared without using, because the test disposes the scene itself and then looks at
        // what is left.
        var t = new TestScene();
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        t.Step();
        var ticker = probe.StartCoroutine(probe.Ticker());
        // Empties the journal of the start-up hooks, so that only those of the teardown remain to
        // be compared.
        t.TakeJournal();

        t.Dispose();

        Assert.Equal(["A.OnDisable", "A.OnDestroy"], t.Journal);
        Assert.False(ticker.IsRunning);
        Assert.True(go == null);
        Assert.Throws<ObjectDisposedException>(() => t.Step());
        // A second Dispose must pass quietly.
        t.Dispose();
    }
}
