namespace Roulette.Game;

// The round flow shows the betting-closed overlay; the overlay itself (finding or building it, its look and its
// animation) lives with the table's other overlays. These two are implemented there, as
// "partial void ConfigureBettingClosedOverlay() { ... }" and "partial void TriggerBettingClosedOverlay() { ... }";
// until then the calls do nothing and the round flow still sets the overlay's title when the scene holds one.
public sealed partial class RouletteController
{
    /// <summary>Finds or builds the betting-closed overlay and gives it its fixed look.</summary>
    partial void ConfigureBettingClosedOverlay();

    /// <summary>Stops the overlay animation in progress (<see cref="bettingClosedOverlayCoroutine"/>) and starts it anew.</summary>
    partial void TriggerBettingClosedOverlay();
}
