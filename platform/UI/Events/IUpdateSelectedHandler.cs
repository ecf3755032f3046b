namespace Platform.UI.Events;

/// <summary>Told once per frame while the object is selected, before keys are turned into a submit.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>The per-frame turn of the selected object; <see cref="BaseEventData.Use"/> keeps Enter from submitting.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
