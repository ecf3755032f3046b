using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>
/// A named node of the scene: it always has a <see cref="Core.Transform"/> and carries further components.
/// A new object starts active, at the root of <see cref="Scene.Current"/>.
/// </summary>
/// <remarks>
/// Activity: <see cref="ActiveInHierarchy"/> is true when the object and every ancestor are active. Showing an
/// object (becoming active in hierarchy) creates its behaviours that were never created (Awake), then enables the
/// enabled ones (OnEnable); hiding it disables them (OnDisable) and stops their coroutines.
/// </remarks>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private Transform transform;
    private bool activeSelf = true;
    private string tag = "Untagged";
    private int layer;

    /// <summary>Creates an active root object in <see cref="Scene.Current"/>.</summary>
    /// <exception cref="InvalidOperationException">No scene is current.</exception>
    public GameObject(string name) : this(name, Type.EmptyTypes) { }

    /// <summary>
    /// Creates an active root object in <see cref="Scene.Current"/> with the given components; listing
    /// <see cref="Core.RectTransform"/> makes its transform a rectangle transform.
    /// </summary>
    public GameObject(string name, params Type[] components)
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("There is no current scene: create a Scene (or set Scene.Current) before creating objects.");
        scene.ThrowIfDisposed();
        Scene = scene;
        Name = name;
        bool wantsRect = false;
        foreach (var type in components) wantsRect |= typeof(RectTransform).IsAssignableFrom(type);
        transform = wantsRect ? new RectTransform() : new Transform();
        transform.Attach(this);
        this.components.Add(transform);
        ActiveInHierarchy = true;
        scene.AddRoot(transform);
        scene.OnStructureChanged();
        foreach (var type in components)
        {
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
        }
    }

    /// <summary>The scene this object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's transform (a <see cref="Core.RectTransform"/> for UI objects).</summary>
    public Transform Transform => transform;

    /// <summary>The transform as a rectangle transform, or null when it is a plain one.</summary>
    public RectTransform? RectTransform => transform as RectTransform;

    /// <summary>A free label; "Untagged" by default. Null becomes "Untagged".</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The render layer (0..31), matched against camera culling masks (one bit per layer).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0..31.</exception>
    public int Layer
    {
        get => layer;
        set
        {
            // A mask has 32 bits: a larger layer would silently alias a lower one in every mask test.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Kept by <see cref="Scene.UnloadObjects"/>; set through <see cref="EngineObject.DontDestroyOnLoad"/>.</summary>
    public bool KeepOnUnload { get; internal set; }

    /// <summary>The components in the order they were added; the transform is first.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>True when the tag equals the text exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the own active flag. Hooks run before this returns: OnEnable/Awake when the object becomes active in
    /// hierarchy, OnDisable when it stops being so (its coroutines stop too), for it and its descendants.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed) return;
        activeSelf = value;
        Scene.OnStructureChanged();
        RefreshActivity();
    }

    /// <summary>
    /// Recomputes active-in-hierarchy for this subtree, then brings the behaviours' hook states in line, in hierarchy
    /// order. The whole subtree's state is updated before any hook runs, so a hook of a shown object already finds
    /// its shown children (lookups, coroutines on them) and a hook of a hidden one no longer does.
    /// </summary>
    internal void RefreshActivity()
    {
        var changed = Scene.RentObjectList();
        try
        {
            CollectActivityChanges(changed);
            for (int i = 0; i < changed.Count; i++) changed[i].SyncBehaviours();
        }
        finally
        {
            Scene.ReturnObjectList(changed);
        }
    }

    private void CollectActivityChanges(List<GameObject> changed)
    {
        var parent = transform.Parent;
        bool now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectActivityChanges(changed);
    }

    /// <summary>Lets every behaviour on this object catch up with the object's state.</summary>
    internal void SyncBehaviours()
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) b.Sync();
        }
    }

    /// <summary>Adds a new component of the type (see <see cref="AddComponent(Type)"/>).</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a new component. When the object is active in hierarchy (and the scene has started), the component's
    /// Awake and OnEnable run before this returns; its Start runs before its first Update, in a later frame step.
    /// Components named by <see cref="RequireComponentAttribute"/> are added first when missing. Adding a
    /// <see cref="Core.RectTransform"/> turns the plain transform into one; adding a transform otherwise returns the
    /// existing one.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        ObjectDisposedException.ThrowIf(Destroyed, this);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (typeof(RectTransform).IsAssignableFrom(type) && transform is not Core.RectTransform) PromoteToRectTransform();
            return transform;
        }
        var required = ComponentTypeInfo.Required(type);
        if (required.Length > 0) AddRequired(type, required);
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        components.Add(component);
        Scene.OnStructureChanged();
        if (component is Behaviour b) b.Sync();
        return component;
    }

    // The types whose requirements are being added right now: two types that require each other would otherwise
    // recurse until the stack overflows and the process dies without a word.
    private List<Type>? addingRequirementsOf;

    private void AddRequired(Type type, Type[] required)
    {
        addingRequirementsOf ??= [];
        if (addingRequirementsOf.Contains(type))
            throw new InvalidOperationException($"{type.Name} on \"{Name}\" requires itself through [RequireComponent]: {string.Join(" -> ", addingRequirementsOf.Select(t => t.Name))} -> {type.Name}.");
        addingRequirementsOf.Add(type);
        try
        {
            foreach (var needed in required)
            {
                if (GetComponent(needed) is null) AddComponent(needed);
            }
        }
        finally
        {
            addingRequirementsOf.Remove(type);
        }
    }

    private void PromoteToRectTransform()
    {
        var old = transform;
        var rect = new RectTransform();
        rect.Attach(this);
        rect.TakeOver(old);
        transform = rect;
        components[0] = rect;
        old.Destroyed = true;
        Scene.OnStructureChanged();
    }

    /// <summary>The first live component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Destroyed) return match;
        }
        return null;
    }

    /// <summary>The first live component of the type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>Gets the first component of the type; false when there is none.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of the type on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends every component of the type on this object to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Destroyed) results.Add(match);
        }
    }

    /// <summary>
    /// The first component of the type on this object or a descendant, depth first in hierarchy order. Objects
    /// that are not active in hierarchy are skipped unless <paramref name="includeInactive"/>; disabled components
    /// are returned either way.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>Appends the components of the type on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>
    /// The first component of the type on this object or an ancestor, nearest first. Objects that are not active in
    /// hierarchy are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The slash path from the root to this object, e.g. "Canvas/UI/HomePanel".</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        for (var t = transform; t is not null; t = t.Parent) parts.Push(t.Name);
        return string.Join('/', parts);
    }

    /// <summary>Removes a component from the list once it is destroyed.</summary>
    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        Scene.OnStructureChanged();
    }

    private bool destroying;

    /// <summary>Runs the destroy hooks of the subtree, then detaches it from the scene.</summary>
    internal void DestroyNow()
    {
        if (destroying || Destroyed) return;
        destroying = true;
        var children = transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count) children[i].GameObject.DestroyNow();
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (i < components.Count && components[i] is Behaviour b) b.RunDestroyHooks();
        }
        transform.Detach();
        for (int i = 0; i < components.Count; i++) components[i].Destroyed = true;
        ActiveInHierarchy = false;
        Destroyed = true;
        Scene.OnStructureChanged();
    }
}
