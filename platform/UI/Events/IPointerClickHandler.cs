namespace Platform.UI.Events;

/// <summary>Told when a press starts and ends on the same object without turning into a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}
