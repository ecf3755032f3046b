namespace Platform.UI.Events;

/// <summary>Told when the pointer leaves the object (and all of its children).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the object's area.</summary>
    void OnPointerExit(PointerEventData eventData);
}
