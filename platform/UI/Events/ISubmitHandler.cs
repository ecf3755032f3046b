namespace Platform.UI.Events;

/// <summary>Told when Enter is pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>The selected object was submitted.</summary>
    void OnSubmit(BaseEventData eventData);
}
