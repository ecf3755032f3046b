namespace Platform.UI.Events;

/// <summary>
/// A ring of selectable objects that Tab and Shift+Tab walk. The event system hands it the key in the event step,
/// in the frame's order of keys and typing, so characters typed after a Tab reach the object the Tab chose.
/// </summary>
internal interface ITabOrder
{
    /// <summary>
    /// Moves the selection one step from <paramref name="events"/>' selected object when that object is in this
    /// ring, or, when <paramref name="unclaimed"/> (no ring holds it), when this ring takes such a Tab; true when it
    /// took the key.
    /// </summary>
    bool TryMove(EventSystem events, bool backwards, bool unclaimed);
}
