using Platform.UI.Controls;

namespace Roulette.Game;

// Tab and Shift+Tab move between the two fields, as a desktop form does; with neither selected Tab starts at the
// user name (Shift+Tab at the passcode). The engine moves in the frame's order of keys, so typing right after a Tab
// lands in the field it moved to.
public sealed partial class LoginPanelManager
{
    private void BindTabOrder()
    {
        if (!emailInput || !passwordInput) return;
        var ring = GameObject.GetComponent<TabOrder>() ?? GameObject.AddComponent<TabOrder>();
        ring.Order = [emailInput, passwordInput];
        ring.StartsWhenNothingSelected = true;
    }
}
