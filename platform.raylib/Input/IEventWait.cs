namespace Platform.Raylib.Input;

/// <summary>Sleeps until the window system has events for the window, or a time is up.</summary>
internal interface IEventWait
{
    /// <summary>False once waiting can no longer be trusted (the connection broke); the caller then sleeps by the clock.</summary>
    bool Usable { get; }

    /// <summary>True as soon as events are waiting to be pumped; false when <paramref name="timeout"/> ran out first.</summary>
    bool Wait(TimeSpan timeout);
}
