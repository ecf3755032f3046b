namespace Platform.UI.Events;

/// <summary>Told when the pointer comes over the object (or one of its children).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer entered the object's area.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
