/*
 * Serves tests that check the order of events: each handler passes a short event name to Note,
 * which writes it to the journal of the object's scene. As it handles drags as well as presses, a
 * press that moves far enough drags the object itself.
 */
using Platform.Core;
using Platform.Tests.Support;
using Platform.UI.Events;

namespace Platform.Tests.UI;

/// <summary>Writes every event it receives to the scene's journal as "Object.Event"; can throw from one event.</summary>
public sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, IScrollHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler
{
    /// <summary>
    /// Compared with the whole text given to Note, so a scroll matches as "scroll -2" and not as
    /// "scroll".
    /// </summary>
    public string? ThrowIn { get; set; }

    public string Label { get; set; } = "";

    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnSelect(BaseEventData eventData) => Note("select");
    public void OnDeselect(BaseEventData eventData) => Note("deselect");
    public void OnSubmit(BaseEventData eventData) => Note("submit");
    public void OnScroll(PointerEventData eventData) => Note($"scroll {eventData.ScrollDelta.Y}");
    public void OnBeginDrag(PointerEventData eventData) => Note("begin-drag");
    public void OnDrag(PointerEventData eventData) => Note("drag");
    public void OnEndDrag(PointerEventData eventData) => Note("end-drag");

    private void Note(string what)
    {
        // Written before the throw, so an event that fails still shows in the journal.
        HookJournal.Of(Scene).Add($"{Name}{Label}.{what}");
        if (ThrowIn == what) throw new InvalidOperationException($"{what} failed on purpose");
    }
}
