using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and converts to false, so
/// code that holds a stale reference reads it as gone (<c>if (panel)</c>, <c>panel == null</c>); use
/// <c>is null</c> to test the reference itself.
/// </summary>
public abstract class EngineObject
{
    private string name = string.Empty;

    /// <summary>The object's name; never null.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>True once the object has been removed from its scene.</summary>
    public virtual bool IsDestroyed => Destroyed;

    /// <summary>Set when the object was actually destroyed (not merely queued).</summary>
    internal bool Destroyed { get; set; }

    /// <summary>Set when <see cref="Destroy"/> queued the object for the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// Destroys the object at the end of the current frame (after rendering); until then it stays usable and
    /// findable. Destroying a scene object destroys its children and components with it. Null or an already
    /// destroyed object is ignored.
    /// </summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyQueued) return;
        var scene = SceneOf(target);
        if (scene is null) return;
        target.DestroyQueued = true;
        scene.QueueDestroy(target);
    }

    /// <summary>
    /// Destroys the object now: OnDisable and OnDestroy hooks run before this returns and the object leaves the
    /// hierarchy at once. Null or an already destroyed object is ignored.
    /// </summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Marks a root object to survive <see cref="Scene.UnloadObjects"/> (the object moves to the root when parented).</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target.Transform.Parent is not null) target.Transform.SetParent(null, true);
        target.KeepOnUnload = true;
    }

    private static Scene? SceneOf(EngineObject o) => o switch
    {
        GameObject go => go.Scene,
        Component c => c.Owner?.Scene,
        _ => null,
    };

    /// <summary>
    /// True when the reference is set and the object is not destroyed; the compiler then knows the reference is set,
    /// so <c>if (panel) panel.SetActive(true);</c> needs no null-forgiving mark.
    /// </summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Reference equality, except that a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b is { IsDestroyed: true };
        if (b is null) return a.IsDestroyed;
        return false;
    }

    /// <summary>The negation of <see cref="op_Equality"/>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc />
    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsDestroyed);

    /// <inheritdoc />
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
