using Platform.Core;

namespace Platform.UI.Events;

/// <summary>
/// A list of listeners invoked in the order they were added. A listener that throws does not stop the others: its
/// exception goes to <see cref="ErrorHandler"/> (the owning component logs it), or, with no handler, all failures are
/// rethrown together once every listener has run.
/// </summary>
[NotCopied]
public class UIEvent
{
    private ListenerList<Action> listeners;

    /// <summary>Receives each exception a listener throws; set by the component that owns the event.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>The number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; the same delegate added twice runs twice.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of the listener; returns false when it was not registered.</summary>
    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener registered when the call began.</summary>
    public void Invoke()
    {
        List<Exception>? unhandled = null;
        foreach (var listener in listeners.Snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                ListenerFailures.Report(ErrorHandler, ex, ref unhandled);
            }
        }
        ListenerFailures.ThrowIfAny(unhandled);
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UIEvent"/> for the failure rules.</summary>
/// <typeparam name="T">The argument type.</typeparam>
[NotCopied]
public class UIEvent<T>
{
    private ListenerList<Action<T>> listeners;

    /// <summary>Receives each exception a listener throws; set by the component that owns the event.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>The number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; the same delegate added twice runs twice.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one registration of the listener; returns false when it was not registered.</summary>
    public bool RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener registered when the call began with <paramref name="argument"/>.</summary>
    public void Invoke(T argument)
    {
        List<Exception>? unhandled = null;
        foreach (var listener in listeners.Snapshot)
        {
            try
            {
                listener(argument);
            }
            catch (Exception ex)
            {
                ListenerFailures.Report(ErrorHandler, ex, ref unhandled);
            }
        }
        ListenerFailures.ThrowIfAny(unhandled);
    }
}
