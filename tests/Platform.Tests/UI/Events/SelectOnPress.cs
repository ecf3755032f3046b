/*
 * Stands in for a selectable control: a press asks the event system to select the object, which
 * then calls back into OnSelect, where the journal entry comes before the OnSelected hook.
 */
using Platform.Core;
using Platform.UI.Events;

namespace Platform.Tests.UI.Events;

/// <summary>Selects itself when pressed, like a control does, and records its selection events.</summary>
public sealed class SelectOnPress : Behaviour, IPointerDownHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// When true, the update event is marked as used, and the Enter key then no longer submits.
    /// </summary>
    public bool UseUpdates { get; set; }
    public Action? OnSelected { get; set; }

    public void OnPointerDown(PointerEventData eventData) => eventData.EventSystem.SetSelected(GameObject);
    public void OnSelect(BaseEventData eventData)
    {
        Support.HookJournal.Of(Scene).Add($"{Name}.select");
        OnSelected?.Invoke();
    }
    public void OnDeselect(BaseEventData eventData) => Support.HookJournal.Of(Scene).Add($"{Name}.deselect");
    public void OnSubmit(BaseEventData eventData) => Support.HookJournal.Of(Scene).Add($"{Name}.submit");
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (UseUpdates) eventData.Use();
    }
}
