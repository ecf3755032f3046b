using Platform.Core;

namespace Platform.UI.Events;

/// <summary>
/// Delivers one event to the handlers of an object. Every live handler component on the target receives it (a press
/// reaches a button and any listener beside it); a handler that throws is logged and the others still run.
/// </summary>
internal static class EventRouting
{
    /// <summary>
    /// The nearest object, from <paramref name="start"/> up through its ancestors, that carries a live handler of
    /// <typeparamref name="THandler"/>; null when none does.
    /// </summary>
    public static GameObject? FindHandler<THandler>(GameObject? start) where THandler : class, IEventSystemHandler
    {
        if (start is null || start.IsDestroyed)
            return null;
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.ActiveInHierarchy && HasLiveHandler<THandler>(go))
                return go;
        }
        return null;
    }

    /// <summary>True when the object carries a handler of the type that is enabled (or is not a behaviour).</summary>
    public static bool HasLiveHandler<THandler>(GameObject go) where THandler : class, IEventSystemHandler
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler && IsLive(components[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Sends the event to every live handler on <paramref name="target"/>; returns whether at least one received it.
    /// The handlers are collected first, so one that adds or removes components does not disturb the others.
    /// </summary>
    public static bool Execute<THandler, TData>(GameObject? target, TData data, Action<THandler, TData> send)
        where THandler : class, IEventSystemHandler
        where TData : BaseEventData
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        var handlers = HandlerLists<THandler>.Rent();
        try
        {
            var components = target.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler handler && IsLive(components[i]))
                    handlers.Add(handler);
            }
            for (int i = 0; i < handlers.Count; i++)
            {
                var component = (Component)(object)handlers[i];
                if (component.IsDestroyed || (component is Behaviour b && !b.IsActiveAndEnabled))
                    continue;
                try
                {
                    send(handlers[i], data);
                }
                catch (Exception ex)
                {
                    Report(component, typeof(THandler), ex);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            HandlerLists<THandler>.Return(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object (self or ancestor) that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<THandler, TData>(GameObject? start, TData data, Action<THandler, TData> send)
        where THandler : class, IEventSystemHandler
        where TData : BaseEventData
    {
        var target = FindHandler<THandler>(start);
        if (target is not null)
            Execute(target, data, send);
        return target;
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private static void Report(Component component, Type handlerType, Exception ex)
    {
        var name = handlerType.Name.StartsWith('I') ? handlerType.Name[1..] : handlerType.Name;
        component.Owner?.Scene.ReportException(ex, $"[UI] {component.GetType().Name}.{name} on \"{component.Name}\"");
    }

    /// <summary>Reusable handler lists; events nest (a press selects, which deselects), so each send rents its own.</summary>
    private static class HandlerLists<THandler>
    {
        [ThreadStatic]
        private static Stack<List<THandler>>? pool;

        public static List<THandler> Rent()
        {
            pool ??= new Stack<List<THandler>>();
            return pool.Count > 0 ? pool.Pop() : new List<THandler>(4);
        }

        public static void Return(List<THandler> list)
        {
            list.Clear();
            (pool ??= new Stack<List<THandler>>()).Push(list);
        }
    }
}
