namespace Platform.UI.Events;

/// <summary>Told when a press on the object has moved far enough to be a drag.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag begins.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
