/*
 * Covers the transform tree: parenting, conversion between local and world space, sibling order,
 * and the version numbers that signal a change. Transform.Version tells whether an object's world
 * placement may have changed, and Scene.StructureVersion whether the make-up of the scene has.
 * Tests of these numbers read them first, make a change and compare, so that a remembered value
 * which was not refreshed shows up. The AssertNear helpers at the end absorb rounding in the
 * geometry and are used by other test classes too.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// Parent position, Euler angles and scale. The scales are uniform because a rotated child
    /// under an unevenly scaled parent could need a skew, which position, rotation and scale cannot
    /// express.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(10, 20, 0), Vector3.Zero, Vector3.One },
        { new Vector3(-5, 3, 7), new Vector3(0, 0, 90), Vector3.One },
        { new Vector3(100, 0, 0), new Vector3(30, 45, 60), new Vector3(2, 2, 2) },
        { Vector3.Zero, new Vector3(0, 0, 180), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReParentingKeepsTheWorldPlacementWhenAsked(Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale)
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = parentPosition;
        parent.Transform.LocalEulerAngles = parentEuler;
        parent.Transform.LocalScale = parentScale;
        var go = new GameObject("A");
        go.Transform.LocalPosition = new Vector3(3, 4, 5);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // A point away from the origin also moves when rotation or scale is wrong, which comparing
        // positions alone would miss.
        var worldBefore = go.Transform.TransformPoint(new Vector3(1, 2, 0));

        go.Transform.SetParent(parent.Transform, worldPositionStays: true);

        AssertNear(new Vector3(3, 4, 5), go.Transform.Position);
        AssertNear(worldBefore, go.Transform.TransformPoint(new Vector3(1, 2, 0)));
        AssertNear(Vector3.One, go.Transform.LossyScale);
        Assert.Same(parent.Transform, go.Transform.Parent);

        // Without a parent, local and world space coincide, so the local position must be the old
        // world position again.
        go.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(3, 4, 5), go.Transform.LocalPosition);
        AssertNear(worldBefore, go.Transform.TransformPoint(new Vector3(1, 2, 0)));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReParentingWithoutKeepingTheWorldPlacementKeepsTheLocalValues(Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale)
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = parentPosition;
        parent.Transform.LocalEulerAngles = parentEuler;
        parent.Transform.LocalScale = parentScale;
        var go = new GameObject("A");
        go.Transform.LocalPosition = new Vector3(3, 4, 5);

        go.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Compared exactly, since the local values must stay untouched. The world position follows
        // from them through the parent's transform.
        Assert.Equal(new Vector3(3, 4, 5), go.Transform.LocalPosition);
        AssertNear(parent.Transform.TransformPoint(new Vector3(3, 4, 5)), go.Transform.Position);
    }

    /// <summary>
    /// A label, the change, and whether the leaf's version must differ afterwards. Moving the leaf
    /// under its sibling keeps its world placement but still counts, because its chain of ancestors
    /// is a different one.
    /// </summary>
    public static TheoryData<string, Action<Transform[]>, bool> VersionChanges => new()
    {
        // transforms: root, middle, leaf (root/middle/leaf), sibling (root/middle/sibling), other root
        { "root moved", t => t[0].LocalPosition = new Vector3(5, 0, 0), true },
        { "middle scaled", t => t[1].LocalScale = new Vector3(2, 2, 2), true },
        { "leaf turned", t => t[2].LocalEulerAngles = new Vector3(0, 0, 30), true },
        { "middle moved under the other root", t => t[1].SetParent(t[4], worldPositionStays: false), true },
        { "leaf moved under its sibling", t => t[2].SetParent(t[3], worldPositionStays: true), true },
        { "sibling moved", t => t[3].LocalPosition = new Vector3(0, 7, 0), false },
        { "other root moved", t => t[4].LocalPosition = new Vector3(0, 0, 9), false },
        { "nothing", t => { }, false },
    };

    [Theory]
    [MemberData(nameof(VersionChanges))]
    public void ADeepObjectsVersionChangesExactlyWhenItOrAnAncestorChanges(string change, Action<Transform[]> apply, bool changes)
    {
        using var scene = new TestScene();
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        middle.SetParent(root);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(middle);
        var sibling = new GameObject("Sibling").Transform;
        sibling.SetParent(middle);
        var other = new GameObject("Other").Transform;
        Transform[] all = [root, middle, leaf, sibling, other];
        // Read everything once, so whatever is remembered from the reads is in place before the change.
        foreach (var t in all) _ = t.Version;
        // Only a difference from this value matters to the test, not its size or direction.
        long before = leaf.Version;

        apply(all);
        _ = sibling.Version; // a relative read first must not hide the change from the leaf

        // The label is the failure message, so a failing row can be recognised.
        Assert.True(changes == (leaf.Version != before), change);
    }

    [Fact]
    public void MovingAParentMovesItsChildrenAndTheVersionChanges()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        var go = new GameObject("A");
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var seen = go.Transform.Version;
        // Reads the position before the parent moves, so a stale remembered value would be caught
        // below.
        _ = go.Transform.Position;

        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.NotEqual(seen, go.Transform.Version);
        AssertNear(new Vector3(11, 0, 0), go.Transform.Position);

        // A quarter turn about Z takes the local (1, 0, 0) to (0, 1, 0), and the parent's position
        // adds 10 on X.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertNear(new Vector3(10, 1, 0), go.Transform.Position);

        // Seen from the parent at (10, 0, 0), the world origin lies at (-10, 0, 0). Undoing the
        // quarter turn makes that (0, 10, 0) in local space.
        go.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 0, 0), go.Transform.Position);
        AssertNear(new Vector3(0, 10, 0), go.Transform.LocalPosition);
        // An uneven scale on top of the rotation makes the order of the inverse steps matter, so
        // the round trip fails if they are swapped.
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var p = new Vector3(4, -5, 6);
        AssertNear(p, go.Transform.InverseTransformPoint(go.Transform.TransformPoint(p)));
    }

    [Fact]
    public void WorldRotationSetterAndGetterAgreeUnderARotatedParent()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        parent.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        var go = new GameObject("A");
        go.Transform.SetParent(parent.Transform);
        var wanted = EulerAngles.ToQuaternion(new Vector3(0, 0, 45));

        // The setter takes a world rotation, so the parent's share has to be taken out before it
        // is stored locally.
        go.Transform.Rotation = wanted;

        AssertNear(Vector3.Transform(Vector3.UnitX, wanted), go.Transform.TransformDirection(Vector3.UnitX));
        // Reaches the same direction through two transformed points, so TransformDirection and
        // TransformPoint must agree.
        AssertNear(Vector3.Transform(Vector3.UnitX, wanted), Vector3.Normalize(go.Transform.TransformPoint(Vector3.UnitX) - go.Transform.Position));
    }

    [Fact]
    public void ReParentingUnderAHiddenObjectHidesTheSubtreeAndBack()
    {
        using var t = new TestScene();
        var hidden = new GameObject("H");
        hidden.SetActive(false);
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        t.Step();
        // Drops the start-up hooks. What follows must show only a disable and an enable, with no
        // second Awake or Start.
        t.TakeJournal();

        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is not changed by a hidden parent. Only
        // ActiveInHierarchy takes the ancestors into account.
        Assert.True(go.ActiveSelf);
        go.Transform.SetParent(null);

        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], t.TakeJournal());
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestorNorTheChildOfADestroyedOne()
    {
        using var t = new TestScene();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        var gone = new GameObject("Gone");
        EngineObject.DestroyImmediate(gone);

        // A's descendant, A itself and a destroyed object are all refused. A cycle would leave
        // walks up or down the tree without an end.
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(a.Transform));
        Assert.Throws<ArgumentException>(() => b.Transform.SetParent(gone.Transform));
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(gone.Transform));
        // The refused calls must leave the tree as it was: B under A, and A the only root.
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal([a.Transform], t.Scene.Roots);
    }

    [Fact]
    public void AParentInAnotherSceneIsRefused()
    {
        using var t = new TestScene();
        var here = new GameObject("Here");
        // The newer TestScene is the current one from here on, so the next object belongs to it
        // and not to the first scene.
        using var other = new TestScene();
        var there = new GameObject("There");

        Assert.Throws<ArgumentException>(() => here.Transform.SetParent(there.Transform));
    }

    /// <summary>
    /// The number picks the child to move from a, b, c. An index is the place after the move, so a
    /// at index 2 gives b, c, a. Indexes outside the range are clamped: 99 means last and -3 means
    /// first.
    /// </summary>
    [Theory]
    [InlineData("last", 1, new[] { "a", "c", "b" })]
    [InlineData("first", 2, new[] { "c", "a", "b" })]
    [InlineData("index", 0, new[] { "b", "c", "a" })] // to index 2
    [InlineData("clamped", 0, new[] { "b", "c", "a" })]
    [InlineData("negative", 2, new[] { "c", "a", "b" })]
    public void SiblingOrderCanBeChanged(string how, int which, string[] expected)
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        var children = new[] { "a", "b", "c" }.Select(n =>
        {
            var go = new GameObject(n);
            go.Transform.SetParent(parent.Transform);
            return go;
        }).ToArray();
        var moved = children[which].Transform;
        long before = t.Scene.StructureVersion;

        switch (how)
        {
            case "last": moved.SetAsLastSibling(); break;
            case "first": moved.SetAsFirstSibling(); break;
            case "index": moved.SetSiblingIndex(2); break;
            case "clamped": moved.SetSiblingIndex(99); break;
            case "negative": moved.SetSiblingIndex(-3); break;
        }

        Assert.Equal(expected, Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).Name));
        // The index read back from the child has to agree with the parent's list.
        Assert.Equal(Array.IndexOf(expected, moved.Name), moved.GetSiblingIndex());
        Assert.NotEqual(before, t.Scene.StructureVersion);
    }

    [Fact]
    public void RootObjectsKeepASiblingOrderToo()
    {
        using var t = new TestScene();
        var a = new GameObject("a");
        // No variable is needed, because an object without a parent joins the roots of the current
        // scene as it is created.
        new GameObject("b");

        a.Transform.SetAsLastSibling();

        Assert.Equal(["b", "a"], t.Scene.Roots.Select(r => r.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void UpdatesFollowTheSiblingOrder()
    {
        using var t = new TestScene();
        var parent = new GameObject("P");
        foreach (var n in new[] { "a", "b" })
        {
            var go = new GameObject(n);
            go.AddComponent<Probe>();
            go.Transform.SetParent(parent.Transform);
        }
        t.Step();
        // Reorders after the first step, so an update order remembered from that step has to be
        // rebuilt.
        parent.Transform.GetChild(0).SetAsLastSibling();
        t.TakeJournal();

        t.Step();

        // Both Updates come before the first LateUpdate, and each pass follows the new order.
        Assert.Equal(["b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate"], t.TakeJournal());
    }

    [Fact]
    public void NewObjectsAndComponentsChangeTheStructureVersion()
    {
        using var t = new TestScene();
        long v0 = t.Scene.StructureVersion;
        var go = new GameObject("A");
        long v1 = t.Scene.StructureVersion;
        go.AddComponent<Tagged>();
        long v2 = t.Scene.StructureVersion;
        go.SetActive(false);
        long v3 = t.Scene.StructureVersion;

        // The number has to grow with every one of these changes, so code that remembers it can
        // tell that its view of the scene is out of date.
        Assert.True(v0 < v1 && v1 < v2 && v2 < v3, $"{v0} {v1} {v2} {v3}");
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all the axes together. A NaN in either vector
    /// fails too, because a comparison with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
