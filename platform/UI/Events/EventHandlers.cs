namespace Platform.UI.Events;

/// <summary>Marks a component that receives events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler
{
}

/// <summary>Told when the pointer comes over the object (or one of its children).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer entered the object's area.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when the pointer leaves the object (and all of its children).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the object's area.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told when a press starts on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer went down over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press that started on the object ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer came up after pressing the object.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press starts and ends on the same object without turning into a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when the object becomes the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>The object was selected.</summary>
    void OnSelect(BaseEventData eventData);
}

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>The object was deselected.</summary>
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Told once per frame while the object is selected, before keys are turned into a submit.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>The per-frame turn of the selected object; <see cref="BaseEventData.Use"/> keeps Enter from submitting.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}

/// <summary>Told when Enter is pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>The selected object was submitted.</summary>
    void OnSubmit(BaseEventData eventData);
}

/// <summary>Told when the mouse wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned; <see cref="PointerEventData.ScrollDelta"/> holds how far.</summary>
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when a press lands on an object that could be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Told when a press on the object has moved far enough to be a drag.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag begins.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Told on each movement of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
