using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Copies the settings of one component onto another of the same type: the public properties that can be read and
/// written, and the public fields that are not read-only. References to objects of the copied subtree are redirected
/// to their copies; references outside it (a sprite, a font, a camera elsewhere) are shared.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Member[]> MembersByType = new();

    private readonly record struct Member(Func<object, object?> Get, Action<object, object?> Set);

    public static void Copy(Component from, Component to, IReadOnlyDictionary<EngineObject, EngineObject> copies)
    {
        foreach (var member in MembersByType.GetOrAdd(from.GetType(), Discover))
        {
            if (TryMapValue(member.Get(from), copies, out var value)) member.Set(to, value);
        }
    }

    private static bool TryMapValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject> copies, out object? mapped)
    {
        switch (value)
        {
            case null:
                mapped = null;
                return true;
            case EngineObject o:
                mapped = copies.TryGetValue(o, out var copy) ? copy : o;
                return true;
            case Array array:
                // A copy needs its own array: sharing one would let a write through either component change both.
                var fresh = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    var element = array.GetValue(i);
                    fresh.SetValue(element is EngineObject e && copies.TryGetValue(e, out var c) ? c : element, i);
                }
                mapped = fresh;
                return true;
            case string or ValueType:
                mapped = value;
                return true;
            case Delegate or IEnumerable:
                // Listeners and collections belong to the instance that made them; the copy keeps its own.
                mapped = null;
                return false;
            default:
                mapped = value;
                return !value.GetType().IsDefined(typeof(NotCopiedAttribute), inherit: true);
        }
    }

    private static Member[] Discover(Type type)
    {
        var members = new List<Member>();
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var property in type.GetProperties(Flags))
        {
            if (property.GetIndexParameters().Length > 0 || !Copied(property, property.PropertyType)) continue;
            if (property.GetGetMethod() is null || property.GetSetMethod() is null) continue;
            members.Add(new Member(property.GetValue, property.SetValue));
        }
        foreach (var field in type.GetFields(Flags))
        {
            if (field.IsInitOnly || field.IsLiteral || !Copied(field, field.FieldType)) continue;
            members.Add(new Member(field.GetValue, field.SetValue));
        }
        return [.. members];
    }

    // The base classes' own members are identity (name) or handled by the instantiation itself (transform values);
    // only the enabled flag is a setting.
    private static bool Copied(MemberInfo member, Type valueType)
    {
        var declaring = member.DeclaringType;
        if (declaring == typeof(Behaviour)) return member.Name == nameof(Behaviour.Enabled);
        if (declaring == typeof(EngineObject) || declaring == typeof(Component) || typeof(Transform).IsAssignableFrom(declaring)) return false;
        return !member.IsDefined(typeof(NotCopiedAttribute), inherit: true) && !valueType.IsDefined(typeof(NotCopiedAttribute), inherit: true);
    }
}
