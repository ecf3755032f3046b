using Platform.Input;

namespace Platform.UI.Events;

public sealed partial class EventSystem
{
    /// <summary>
    /// The selected object gets its per-frame turn first (an input field reads typing and editing keys there); Enter
    /// then becomes a submit (either Enter key) unless that turn used the event up.
    /// </summary>
    private void ProcessKeyboard()
    {
        var selected = CurrentSelected;
        if (selected is null)
            return;
        var data = KeyboardData();
        EventRouting.Execute<IUpdateSelectedHandler, BaseEventData>(selected, data, static (h, d) => h.OnUpdateSelected(d));
        if (data.Used || !ReferenceEquals(selected, CurrentSelected))
            return;
        if (Scene.Input.GetKeyDown(Key.Enter) || Scene.Input.GetKeyDown(Key.KeypadEnter))
            EventRouting.Execute<ISubmitHandler, BaseEventData>(selected, data, static (h, d) => h.OnSubmit(d));
    }
}
