using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// A class-wide slot that holds one value per scene: what would be a static field of a component (the single
/// instance of a manager, one shared helper object) without letting two scenes, such as tests run side by side,
/// see each other's value. The slot of a disposed scene goes with it.
/// </summary>
/// <typeparam name="T">The value type; an engine object that has been destroyed reads as absent.</typeparam>
public sealed class SceneLocal<T> where T : class
{
    private readonly ConditionalWeakTable<Scene, StrongBox<T?>> values = new();

    /// <summary>The value for <see cref="Scene.Current"/>; null when there is no current scene or none was set.</summary>
    /// <exception cref="InvalidOperationException">Set while no scene is current.</exception>
    public T? Value
    {
        get => Scene.Current is { } scene ? Get(scene) : null;
        set => Set(Scene.Current ?? throw new InvalidOperationException("There is no current scene to hold the value."), value);
    }

    /// <summary>The value for the scene; null when none was set or the object it held has been destroyed.</summary>
    public T? Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!values.TryGetValue(scene, out var box)) return null;
        return box.Value is EngineObject { IsDestroyed: true } ? null : box.Value;
    }

    /// <summary>Sets the value for the scene (null clears it).</summary>
    public void Set(Scene scene, T? value)
    {
        ArgumentNullException.ThrowIfNull(scene);
        values.GetOrCreateValue(scene).Value = value;
    }
}
