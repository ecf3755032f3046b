namespace Platform.UI.Events;

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>The object was deselected.</summary>
    void OnDeselect(BaseEventData eventData);
}
