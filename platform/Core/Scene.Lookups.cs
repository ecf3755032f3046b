namespace Platform.Core;

public sealed partial class Scene
{
    /// <summary>
    /// An active object by name, searched depth first from the roots; or, when the text holds a slash, by path from
    /// a root ("Canvas/UI/Panel", a leading slash allowed). Null when nothing active matches.
    /// </summary>
    public GameObject? Find(string? nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.AsSpan().TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            foreach (var root in roots)
            {
                if (!rootName.SequenceEqual(root.Name)) continue;
                var found = slash < 0 ? root : root.Find(rest);
                if (found is not null && found.GameObject.ActiveInHierarchy) return found.GameObject;
            }
            return null;
        }
        foreach (var root in roots)
        {
            var found = FindByName(root, nameOrPath, includeInactive: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Any object with exactly this name, inactive ones included; depth first from the roots.</summary>
    public GameObject? FindAnyObjectByName(string? name)
    {
        if (name is null) return null;
        foreach (var root in roots)
        {
            var found = FindByName(root, name, includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type in the scene, in hierarchy order; inactive objects only when asked.</summary>
    public T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray()) root.GameObject.GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>The first component of the type in the scene, or null; inactive objects only when asked.</summary>
    public T? FindAnyObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name, bool includeInactive)
    {
        var go = t.GameObject;
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
