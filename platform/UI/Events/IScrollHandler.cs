namespace Platform.UI.Events;

/// <summary>Told when the mouse wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned; <see cref="PointerEventData.ScrollDelta"/> holds how far.</summary>
    void OnScroll(PointerEventData eventData);
}
