using System.Numerics;

namespace Platform.Core;

public partial class Transform
{
    private Transform? parent;
    private readonly List<Transform> children = new(0);

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>The number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The children in sibling order (drawn back to front); read-only for callers.</summary>
    internal List<Transform> Children => children;

    /// <summary>The child at a sibling index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not in 0..ChildCount-1.</exception>
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Moves the object under another parent (null: to the root) as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept (the object stays where it
    /// is on screen); otherwise the local values are kept and it moves with its new parent. Activity hooks run for the
    /// subtree when its active-in-hierarchy state changes.
    /// </summary>
    /// <exception cref="ArgumentException">The new parent is this transform or one of its descendants, destroyed, or in another scene.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Compare references: a destroyed parent equals null under the engine's ==, and parenting to one would
        // hang the object under a transform that is no longer in the scene.
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null)
        {
            if (newParent.IsDestroyed) throw new ArgumentException($"\"{newParent.Name}\" has been destroyed; it cannot become a parent.", nameof(newParent));
            if (newParent.IsChildOf(this)) throw new ArgumentException($"\"{newParent.Name}\" is \"{Name}\" or one of its descendants; it cannot become its parent.", nameof(newParent));
            if (newParent.Scene != Scene) throw new ArgumentException("A parent must be in the same scene.", nameof(newParent));
        }
        var go = GameObject;
        if (go.Destroyed) return;

        Matrix4x4 world = worldPositionStays ? LocalToWorld : default;
        Unlink();
        parent = newParent;
        if (newParent is null) Scene.AddRoot(this);
        else newParent.children.Add(this);
        if (worldPositionStays) SetWorldMatrix(world);
        MarkChanged();
        go.Scene.OnStructureChanged();
        go.RefreshActivity();
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies under it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
        }
        return false;
    }

    /// <summary>The index among the parent's children (or among the scene's root objects).</summary>
    public int GetSiblingIndex() => Siblings.IndexOf(this);

    /// <summary>Moves the object to a sibling index, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        int from = list.IndexOf(this);
        if (from < 0) return;
        int to = Math.Clamp(index, 0, list.Count - 1);
        if (from == to) return;
        list.RemoveAt(from);
        list.Insert(to, this);
        Scene.OnStructureChanged();
    }

    /// <summary>Makes the object the last child of its parent, so it is drawn in front of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes the object the first child of its parent, so it is drawn behind its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A descendant by path: "Name" is a direct child, "a/b/c" walks down one level per name. Inactive objects are
    /// found. The first child with the name wins at each level. A missing, empty or malformed path gives null.
    /// </summary>
    public Transform? Find(string? path) => string.IsNullOrEmpty(path) ? null : Find(path.AsSpan());

    /// <summary>A descendant by path, as <see cref="Find(string?)"/>; an empty path gives null.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty) return null;
        var current = this;
        var rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            if (name.IsEmpty) return null;
            current = current.FindChild(name);
            if (current is null || slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The first direct child with exactly this name, or null.</summary>
    internal Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (name.SequenceEqual(children[i].Name)) return children[i];
        }
        return null;
    }

    private List<Transform> Siblings => parent is null ? Scene.RootList : parent.children;

    /// <summary>Takes this transform out of its parent's children or the scene's roots.</summary>
    private void Unlink()
    {
        // Searched from the end: a subtree is destroyed last child first, and new objects are the last roots, so
        // taking many objects out stays linear instead of quadratic.
        var list = Siblings;
        int index = list.LastIndexOf(this);
        if (index >= 0) list.RemoveAt(index);
        parent = null;
    }

    /// <summary>Leaves the hierarchy for good (the object is being destroyed).</summary>
    internal void Detach()
    {
        Unlink();
        MarkChanged();
    }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy, with its children and local values.</summary>
    internal void TakeOver(Transform old)
    {
        CopyLocalValues(old);
        parent = old.parent;
        var list = old.Siblings;
        int index = list.IndexOf(old);
        if (index >= 0) list[index] = this;
        foreach (var child in old.children)
        {
            child.parent = this;
            children.Add(child);
        }
        old.children.Clear();
        old.parent = null;
        LocalPosition = old.localPosition;
        MarkChanged();
    }
}
