using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>A part attached to one <see cref="Core.GameObject"/>; its name is the object's name.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">The component was created with <c>new</c> and never added.</exception>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object; use AddComponent.");

    /// <summary>The owner, or null for a component that was never attached.</summary>
    internal GameObject? Owner => owner;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owner's transform as a rectangle transform, or null.</summary>
    public RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>The owner's scene.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set
        {
            if (owner is not null) owner.Name = value;
            else base.Name = value;
        }
    }

    /// <summary>The owner's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True when the component or its object has been destroyed.</summary>
    public override bool IsDestroyed => Destroyed || (owner is not null && owner.Destroyed);

    /// <summary>True when the owner's tag equals the text.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>See <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>See <see cref="GameObject.TryGetComponent{T}"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);

    /// <summary>See <see cref="GameObject.GetComponents{T}()"/>.</summary>
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>See <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentsInChildren{T}(bool)"/>.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Runs the destroy hooks and detaches the component; a transform cannot go without its object.</summary>
    internal virtual void DestroyNow()
    {
        if (owner is null || Destroyed) return;
        if (this is Behaviour b) b.RunDestroyHooks();
        Destroyed = true;
        owner.RemoveComponent(this);
    }
}
