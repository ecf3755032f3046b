using Platform.Core;

namespace Platform.UI.Events;

/// <summary>What every event carries: the event system that sent it and whether a handler has used it up.</summary>
public class BaseEventData
{
    /// <summary>Creates event data for <paramref name="eventSystem"/>.</summary>
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelected;

    /// <summary>Marks the event as handled, so the sender takes no default action for it.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/> before the data is sent again.</summary>
    public virtual void Reset() => Used = false;
}
