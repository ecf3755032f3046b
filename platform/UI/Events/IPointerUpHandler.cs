namespace Platform.UI.Events;

/// <summary>Told when a press that started on the object ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer came up after pressing the object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
