/*
 * Checks how objects and components are found by name, path, type and position in the hierarchy,
 * and how inactive objects affect each kind of search. Most cases share the Tree fixture, which
 * builds one fixed hierarchy with a hidden branch and two siblings of the same name. Theory rows
 * name the expected object as a string, and Tree.ByName turns it into the instance, so the
 * assertions compare identity and not just names. A null expectation means that nothing may be
 * found.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class LookupTests
{
    // Canvas
    //   UI
    //     Panel
    //       Button
    //     Hidden (inactive)
    //       Field
    //   UI (a second child with the same name)
    //     Late
    // Other
    private sealed class Tree : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the scene exists when Make
        /// creates the first object.
        /// </summary>
        public readonly TestScene T = new();
        public readonly GameObject Canvas, Ui, Panel, Button, Hidden, Field, Ui2, Late, Other;

        public Tree()
        {
            // Parents are made before their children, because Make reads the parent's transform.
            // The order of the calls also fixes the order of siblings, which the search results
            // rely on.
            Canvas = Make("Canvas", null);
            Ui = Make("UI", Canvas);
            Panel = Make("Panel", Ui);
            Button = Make("Button", Panel);
            Hidden = Make("Hidden", Ui);
            Field = Make("Field", Hidden);
            Ui2 = Make("UI", Canvas);
            Late = Make("Late", Ui2);
            Other = Make("Other", null);
            // Hides Hidden and, through it, Field, whose own flag stays set.
            Hidden.SetActive(false);
        }

        private static GameObject Make(string name, GameObject? parent)
        {
            var go = new GameObject(name);
            go.AddComponent<Tagged>();
            if (parent is not null) go.Transform.SetParent(parent.Transform, false);
            return go;
        }

        /// <summary>
        /// Looks the name up by reflection, so it must match a field exactly; a misspelt one
        /// throws. "UI" has its own arm because the field is spelled Ui, and it stands for the
        /// first of the two.
        /// </summary>
        public GameObject? ByName(string? name) => name switch
        {
            null => null,
            "UI" => Ui,
            _ => (GameObject?)typeof(Tree).GetField(name)!.GetValue(this),
        };

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData("UI", "UI")]
    [InlineData("UI/Panel/Button", "Button")]
    [InlineData("UI/Hidden", "Hidden")]
    [InlineData("UI/Hidden/Field", "Field")]
    [InlineData("UI/Late", null)]          // only the first "UI" is walked
    [InlineData("Panel", null)]            // a grandchild is not a direct child
    [InlineData("UI/Missing", null)]
    [InlineData("UI/", null)]
    [InlineData("/UI", null)]
    [InlineData("UI//Panel", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void ChildLookupByNameOrPathFindsInactiveChildren(string? path, string? expected)
    {
        using var tree = new Tree();

        // The search starts below Canvas, so paths leave out "Canvas" itself. Empty segments are
        // not skipped: "UI/", "/UI" and "UI//Panel" all fail.
        var found = tree.Canvas.Transform.Find(path);

        // With a null expectation both sides are null, which Assert.Same accepts.
        Assert.Same(tree.ByName(expected), found?.GameObject);
    }

    [Theory]
    [InlineData("Canvas/UI/Panel/Button", "Button")]
    [InlineData("/Canvas/UI/Panel", "Panel")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Button", "Button")]
    [InlineData("Other", "Other")]
    [InlineData("Late", "Late")]
    [InlineData("Field", null)]               // under a hidden object
    [InlineData("Hidden", null)]
    [InlineData("Canvas/UI/Hidden/Field", null)]
    [InlineData("UI/Panel", null)]            // a path starts at a root
    [InlineData("Canvas/Nope", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void SceneLookupFindsOnlyActiveObjects(string? nameOrPath, string? expected)
    {
        using var tree = new Tree();

        // A bare name matches at any depth, as with "Button", while a name with a slash is walked
        // from a root. Unlike the child lookup, this one accepts a leading slash.
        Assert.Same(tree.ByName(expected), tree.T.Scene.Find(nameOrPath));
    }

    [Fact]
    public void SceneLookupByPathTriesEveryRootWithTheName()
    {
        // Three roots end up named "Other": the tree's own has no Inner, the second is hidden, and
        // only the third leads to an active match. Stopping at the first root with the name would
        // return null.
        using var tree = new Tree();
        var hiddenTwin = new GameObject("Other");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(hiddenTwin.Transform);
        var second = new GameObject("Other");
        var innerTwo = new GameObject("Inner");
        innerTwo.Transform.SetParent(second.Transform);
        hiddenTwin.SetActive(false);

        Assert.Same(innerTwo, tree.T.Scene.Find("Other/Inner"));
    }

    [Theory]
    [InlineData("Field", "Field")]
    [InlineData("Hidden", "Hidden")]
    [InlineData("Button", "Button")]
    [InlineData("UI", "UI")]
    [InlineData("field", null)]
    [InlineData("Canvas/UI", null)]           // a name, not a path
    [InlineData(null, null)]
    public void AnyObjectByNameIncludesInactiveOnes(string? name, string? expected)
    {
        using var tree = new Tree();

        // The comparison is case-sensitive and takes a slash as part of the name, so "field" and
        // "Canvas/UI" match nothing.
        Assert.Same(tree.ByName(expected), tree.T.Scene.FindAnyObjectByName(name));
    }

    [Theory]
    [InlineData(false, new[] { "Canvas", "UI", "Panel", "Button", "UI", "Late", "Other" })]
    [InlineData(true, new[] { "Canvas", "UI", "Panel", "Button", "Hidden", "Field", "UI", "Late", "Other" })]
    public void ComponentsOfATypeComeInHierarchyOrder(bool includeInactive, string[] expected)
    {
        using var tree = new Tree();

        Assert.Equal(expected, tree.T.Scene.FindObjectsByType<Tagged>(includeInactive).Select(c => c.Name));
        // Canvas is included in its own search, and Other is the only object outside its subtree,
        // so adding that name must give the scene-wide list.
        Assert.Equal(expected, tree.Canvas.GetComponentsInChildren<Tagged>(includeInactive).Select(c => c.Name).Concat(["Other"]));
    }

    [Fact]
    public void ParentAndChildLookupsSkipHiddenObjectsUnlessAsked()
    {
        using var tree = new Tree();
        var fieldTag = tree.Field.GetComponent<Tagged>()!;
        tree.Hidden.GetComponent<Tagged>()!.Value = 7;
        // With its own tag gone, a search from Field has to climb. fieldTag keeps the old
        // reference for the check further down.
        EngineObject.DestroyImmediate(tree.Field.GetComponent<Tagged>());

        // The search passes over Hidden, which has a tag but is inactive, and ends at UI. With
        // includeInactive it stops at Hidden, recognised by the value 7.
        Assert.Same(tree.Ui.GetComponent<Tagged>(), tree.Field.GetComponentInParent<Tagged>());
        Assert.Equal(7, tree.Field.GetComponentInParent<Tagged>(includeInactive: true)!.Value);
        // The starting object is held to the same rule: Hidden has a tag but is inactive itself.
        Assert.Null(tree.Hidden.GetComponentInChildren<Tagged>());
        Assert.Same(tree.Hidden.GetComponent<Tagged>(), tree.Hidden.GetComponentInChildren<Tagged>(includeInactive: true));
        Assert.True(fieldTag == null);
        // The upward search begins with the object itself, not with its parent.
        Assert.Same(tree.Button.GetComponent<Tagged>(), tree.Button.GetComponentInParent<Tagged>());
    }

    [Fact]
    public void DestroyedObjectsAreNotFoundAndPathsFollowRenames()
    {
        using var tree = new Tree();
        Assert.Equal("Canvas/UI/Panel/Button", tree.Button.GetPath());

        // Paths are built from current names, so renaming an ancestor changes both GetPath and
        // what Find accepts.
        tree.Panel.Name = "Menu";
        EngineObject.DestroyImmediate(tree.Other);

        Assert.Equal("Canvas/UI/Menu/Button", tree.Button.GetPath());
        Assert.Null(tree.T.Scene.Find("Other"));
        Assert.Null(tree.T.Scene.FindAnyObjectByName("Other"));
        Assert.Same(tree.Button, tree.T.Scene.Find("Canvas/UI/Menu/Button"));
    }

    [Fact]
    public void TagsAndLayers()
    {
        using var t = new TestScene();
        var go = new GameObject("A") { Tag = "Player", Layer = 5 };

        Assert.True(go.CompareTag("Player"));
        Assert.False(go.CompareTag("player"));
        // Null resets the tag to "Untagged" instead of being stored.
        go.Tag = null!;
        Assert.Equal("Untagged", go.Tag);
        Assert.Equal(5, go.Layer);
        // 32 and -1 lie just outside the range 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
    }
}
