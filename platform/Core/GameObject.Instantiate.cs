namespace Platform.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Copies an object with its whole subtree into <see cref="Scene.Current"/>: names, tags, layers, active flags,
    /// local transform values and every component with its settings (see <see cref="NotCopiedAttribute"/> for what
    /// stays behind). References between objects of the subtree point to the copies. The copy goes under
    /// <paramref name="parent"/> (its local values kept as they are) or to the root. Its behaviours are created and
    /// enabled only once everything is copied, so their Awake and OnEnable already see their settings; that happens
    /// before this returns when the copy is active in hierarchy in a started scene, otherwise when it is first shown.
    /// Listeners and running coroutines are not copied.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The original is destroyed.</exception>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.Destroyed, original);
        // Checked before anything is built, so a refused parent leaves no half-made copy behind.
        if (parent is not null && parent.IsDestroyed) throw new ArgumentException($"\"{parent.Name}\" has been destroyed; it cannot hold a copy.", nameof(parent));
        if (parent is not null && parent.Scene != Scene.Current) throw new ArgumentException("The parent must be in the current scene.", nameof(parent));
        var copies = new Dictionary<EngineObject, EngineObject>();
        var pairs = new List<(GameObject From, GameObject To)>();
        var root = CopyShell(original, copies, pairs);
        // The root stays hidden while it is filled in, so no hook of the copy runs on half-copied settings.
        root.SetActive(false);
        CopyChildren(original, root, copies, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyTransformValues(from.transform, to.transform);
            for (int i = 1; i < from.components.Count; i++)
            {
                var component = from.components[i];
                if (!component.Destroyed) ComponentCopier.Copy(component, (Component)copies[component], copies);
            }
        }
        // Placed last: a parent inside the original's subtree must not see the copy while that subtree is walked.
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.SetActive(original.activeSelf);
        return root;
    }

    /// <summary>Copies the component's object (see <see cref="Instantiate(GameObject, Transform?)"/>) and returns the copy's matching component.</summary>
    /// <exception cref="ObjectDisposedException">The component or its object is destroyed.</exception>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var source = original.GameObject;
        var copy = Instantiate(source, parent);
        int index = source.components.IndexOf(original);
        return (T)(index == 0 ? copy.transform : copy.components[MatchingIndex(source, copy, original)]);
    }

    private static int MatchingIndex(GameObject source, GameObject copy, Component original)
    {
        // The n-th live component of the original's exact type on the source is the n-th of that type on the copy.
        int nth = 0;
        foreach (var c in source.components)
        {
            if (ReferenceEquals(c, original)) break;
            if (!c.Destroyed && c.GetType() == original.GetType()) nth++;
        }
        for (int i = 0; i < copy.components.Count; i++)
        {
            if (copy.components[i].GetType() == original.GetType() && nth-- == 0) return i;
        }
        throw new InvalidOperationException($"The copy of \"{source.Name}\" lacks its {original.GetType().Name}.");
    }

    private static GameObject CopyShell(GameObject from, Dictionary<EngineObject, EngineObject> copies, List<(GameObject, GameObject)> pairs)
    {
        var to = new GameObject(from.Name, from.transform is Core.RectTransform ? [typeof(Core.RectTransform)] : Type.EmptyTypes)
        {
            tag = from.tag,
            layer = from.layer,
        };
        copies[from] = to;
        copies[from.transform] = to.transform;
        pairs.Add((from, to));
        return to;
    }

    private static void CopyComponents(GameObject from, GameObject to, Dictionary<EngineObject, EngineObject> copies)
    {
        var taken = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        for (int i = 1; i < from.components.Count; i++)
        {
            var component = from.components[i];
            if (component.Destroyed) continue;
            // A component added earlier as another's requirement stands for the original's one of that type.
            Component? match = null;
            foreach (var existing in to.components)
            {
                if (existing.GetType() == component.GetType() && existing is not Core.Transform && taken.Add(existing)) { match = existing; break; }
            }
            match ??= to.AddComponent(component.GetType());
            taken.Add(match);
            copies[component] = match;
        }
    }

    private static void CopyChildren(GameObject from, GameObject to, Dictionary<EngineObject, EngineObject> copies, List<(GameObject, GameObject)> pairs)
    {
        CopyComponents(from, to, copies);
        foreach (var child in from.transform.Children.ToArray())
        {
            var source = child.GameObject;
            if (source.Destroyed) continue;
            var copy = CopyShell(source, copies, pairs);
            copy.activeSelf = source.activeSelf;
            copy.Transform.SetParent(to.Transform, false);
            CopyChildren(source, copy, copies, pairs);
        }
    }

    private static void CopyTransformValues(Transform from, Transform to)
    {
        if (from is Core.RectTransform a && to is Core.RectTransform b)
        {
            b.AnchorMin = a.AnchorMin;
            b.AnchorMax = a.AnchorMax;
            b.Pivot = a.Pivot;
            b.SizeDelta = a.SizeDelta;
            b.AnchoredPosition = a.AnchoredPosition;
            var position = b.LocalPosition;
            b.LocalPosition = position with { Z = a.LocalPosition.Z };
        }
        else
        {
            to.LocalPosition = from.LocalPosition;
        }
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
        // Keeps the angles as they were written (a turn of 1445 degrees reads back as 5, not as quaternion noise).
        to.CopyLocalValues(from);
    }
}
