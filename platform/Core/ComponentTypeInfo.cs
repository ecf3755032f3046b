using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>What the engine needs to know about a component type, found once by reflection and cached.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Type[]> RequiredByType = new();
    private static readonly ConcurrentDictionary<Type, HookFlags> HooksByType = new();

    /// <summary>The component types the type declares it needs.</summary>
    public static Type[] Required(Type type) => RequiredByType.GetOrAdd(type, static t =>
    {
        var list = new List<Type>();
        foreach (var attribute in t.GetCustomAttributes<RequireComponentAttribute>(inherit: true)) list.AddRange(attribute.Types);
        return [.. list];
    });

    /// <summary>Which per-frame hooks the behaviour type overrides, so frames only visit those that need it.</summary>
    public static HookFlags Hooks(Type type) => HooksByType.GetOrAdd(type, static t =>
    {
        var flags = HookFlags.None;
        if (Overrides(t, "Update")) flags |= HookFlags.Update;
        if (Overrides(t, "LateUpdate")) flags |= HookFlags.LateUpdate;
        return flags;
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, binder: null, Type.EmptyTypes, modifiers: null);
        return method is not null && method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour);
    }
}
