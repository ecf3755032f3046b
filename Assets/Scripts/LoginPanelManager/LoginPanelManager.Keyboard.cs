using Platform.Input;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

// Tab and Shift+Tab move between the two fields, as a desktop form does; with neither selected Tab starts at the
// user name (Shift+Tab at the passcode).
public sealed partial class LoginPanelManager
{
    /// <inheritdoc />
    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.GetKeyDown(Key.Tab)) return;
        var events = EventSystem.Current;
        if (events is null || !emailInput || !passwordInput) return;
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var selected = events.CurrentSelected;
        InputField next;
        if (selected == emailInput!.GameObject) next = passwordInput!;
        else if (selected == passwordInput!.GameObject) next = emailInput;
        else next = back ? passwordInput : emailInput;
        if (!next.IsInteractable()) return;
        events.SetSelected(next.GameObject);
        next.ActivateInputField();
    }
}
