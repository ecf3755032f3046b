using Platform.UI.Events;

namespace Platform.UI.Controls;

/// <summary>
/// A control that runs its <see cref="OnClick"/> listeners when clicked (a press and release on it that did not turn
/// into a drag) or submitted with Enter while selected, as long as it is interactable.
/// </summary>
/// <remarks>
/// Other pointer handlers on the same object receive the same click: the event system gives a press to every handler
/// on the object, so a listener component beside a button sees the click too.
/// </remarks>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Creates a button; a listener that throws is logged and the others still run.</summary>
    public Button() => OnClick.ErrorHandler = ReportListenerFailure;

    /// <summary>The listeners run by a click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
        Flash(SelectionState.Pressed);
    }

    private void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    private void ReportListenerFailure(Exception ex) =>
        Owner?.Scene.ReportException(ex, $"[UI] click listener of button \"{Name}\"");
}
