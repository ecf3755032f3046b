namespace Platform.Raylib.Input;

/// <summary>
/// The window layer's presses and typed characters in the order its callbacks saw them, across every pump until
/// they are taken. Raylib keeps key presses, characters and buttons in separate queues, which lose the order between
/// them (a Tab and the letter typed right after it); the hooks of <see cref="PointerEvents"/> and
/// <see cref="KeyboardEvents"/> write here while both are in place. Written and read on the main thread: the
/// callbacks run inside the event pump.
/// </summary>
internal static class OrderedEvents
{
    private static readonly List<DeviceEvent> Log = [];

    /// <summary>Whether the hooks are writing (both in place for the current window).</summary>
    public static bool Recording { get; set; }

    /// <summary>Notes an event when recording.</summary>
    public static void Add(DeviceEvent e)
    {
        if (Recording)
            Log.Add(e);
    }

    /// <summary>Moves every event noted so far into <paramref name="into"/>, oldest first.</summary>
    public static void TakeInto(List<DeviceEvent> into)
    {
        into.AddRange(Log);
        Log.Clear();
    }

    /// <summary>Forgets what was noted.</summary>
    public static void Clear() => Log.Clear();
}
