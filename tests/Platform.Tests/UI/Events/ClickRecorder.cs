using Platform.Core;
using Platform.Tests.Support;
using Platform.UI.Events;

namespace Platform.Tests.UI;

/// <summary>Only clicks, so tests can follow clicks without hover noise.</summary>
public sealed class ClickRecorder : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => HookJournal.Of(Scene).Add($"{Name}.click");
}
