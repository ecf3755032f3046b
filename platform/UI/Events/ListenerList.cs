namespace Platform.UI.Events;

/// <summary>
/// Copy-on-write list of delegates: adding or removing during an invocation takes effect from the next one, and an
/// invocation walks a snapshot without allocating.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] items;

    public readonly int Count => items?.Length ?? 0;

    public readonly TDelegate[] Snapshot => items ?? [];

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = Snapshot;
        var grown = new TDelegate[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = listener;
        items = grown;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(TDelegate listener)
    {
        var old = Snapshot;
        int index = Array.LastIndexOf(old, listener);
        if (index < 0)
            return false;
        var shrunk = new TDelegate[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        items = shrunk;
        return true;
    }

    public void Clear() => items = [];
}
