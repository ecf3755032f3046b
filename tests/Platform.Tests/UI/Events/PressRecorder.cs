/*
 * Turns pointer down, up and click into journal entries such as "Item.down"; having no drag
 * handler, it leaves a press that moves far enough to an ancestor that has one.
 */
namespace Platform.Tests.UI.Events;

/// <summary>Records presses and clicks only (no drag handling).</summary>
public sealed class PressRecorder : Platform.Core.Behaviour, Platform.UI.Events.IPointerDownHandler,
    Platform.UI.Events.IPointerUpHandler, Platform.UI.Events.IPointerClickHandler
{
    public void OnPointerDown(Platform.UI.Events.PointerEventData eventData) => Support.HookJournal.Of(Scene).Add($"{Name}.down");
    public void OnPointerUp(Platform.UI.Events.PointerEventData eventData) => Support.HookJournal.Of(Scene).Add($"{Name}.up");
    public void OnPointerClick(Platform.UI.Events.PointerEventData eventData) => Support.HookJournal.Of(Scene).Add($"{Name}.click");
}
