using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>Lists and runs the <see cref="ContextMenuAttribute"/> actions of a component.</summary>
public static class ContextMenuActions
{
    private static readonly ConcurrentDictionary<Type, (string Entry, MethodInfo Method)[]> ByType = new();

    /// <summary>The action entries of the component's type, in declaration order (base class entries after).</summary>
    public static IReadOnlyList<string> EntriesOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return [.. Discover(component.GetType()).Select(a => a.Entry)];
    }

    /// <summary>
    /// Runs the action with exactly this entry on the component. False when the component has no such entry or is
    /// destroyed. An action that throws is logged as an error on the component's scene, as a failing hook is.
    /// </summary>
    public static bool Run(Component component, string entry)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed) return false;
        foreach (var (name, method) in Discover(component.GetType()))
        {
            if (!string.Equals(name, entry, StringComparison.Ordinal)) continue;
            try
            {
                method.Invoke(component, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                component.Scene.ReportException(inner, $"context action \"{entry}\" of {component.GetType().Name} on \"{component.Name}\"");
            }
            return true;
        }
        return false;
    }

    private static (string Entry, MethodInfo Method)[] Discover(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var found = new List<(string, MethodInfo)>();
        for (var level = t; level is not null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(m => m.MetadataToken))
            {
                if (method.GetCustomAttribute<ContextMenuAttribute>() is { } attribute && method.GetParameters().Length == 0 && !method.ContainsGenericParameters)
                    found.Add((attribute.Entry, method));
            }
        }
        return [.. found];
    });
}
