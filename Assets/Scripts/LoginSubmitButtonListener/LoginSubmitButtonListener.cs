using Platform.Core;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// Sits on the login submit button and passes a click to the panel controller, or, without one above it, to the
/// table controller. Where a standard button sits on the same object its click listeners take the press, so this
/// listener stands aside: one press is one login attempt.
/// </summary>
public sealed class LoginSubmitButtonListener : Behaviour, IPointerClickHandler
{
    /// <summary>The table controller, or null.</summary>
    public RouletteController? controller;

    /// <summary>The panel controller, or null.</summary>
    public LoginPanelManager? loginManager;

    /// <inheritdoc />
    protected override void Awake() => EnsureReferences();

    /// <inheritdoc />
    protected override void Start() => EnsureReferences();

    /// <summary>Fills the missing references: the nearest panel controller above, any table controller in the scene.</summary>
    public void EnsureReferences()
    {
        if (!loginManager) loginManager = GetComponentInParent<LoginPanelManager>(includeInactive: true);
        if (!controller) controller = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        var log = Scene.Log;
        log.Info("[LoginSubmitButtonListener] 🖱️ OnPointerClick event received on Submit Button!");
        if (GetComponent<Button>() is { } button && button.OnClick.ListenerCount > 0)
        {
            // The button's own click listeners act on this same press.
            return;
        }
        EnsureReferences();
        if (loginManager)
        {
            log.Info("[LoginSubmitButtonListener] Dispatching click to LoginPanelManager.HandleLoginSubmit()...");
            loginManager.HandleLoginSubmit();
        }
        else if (controller)
        {
            log.Info("[LoginSubmitButtonListener] Dispatching click to RouletteController.TriggerManualLoginClick()...");
            if (!controller.GameObject.ActiveSelf) controller.GameObject.SetActive(true);
            controller.TriggerManualLoginClick();
        }
        else
        {
            log.Error("[LoginSubmitButtonListener] ❌ Error: Neither LoginPanelManager nor RouletteController found!");
        }
    }
}
