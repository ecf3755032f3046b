using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// The TRACK button's choice. The track shows while the player wants it, except while the wheels turn and the result
/// is up: the winning number, its neighbours and the round's net are drawn where the track lies, and betting is
/// closed then anyway. It comes back by itself with the next round.
/// </summary>
public sealed class RacetrackToggle : Behaviour
{
    /// <summary>The track's panel, shown and hidden as one.</summary>
    public GameObject? panel;

    /// <summary>The table whose spin and result the track steps aside for.</summary>
    public RouletteController? controller;

    /// <summary>Whether the player has the track on.</summary>
    public bool wanted;

    /// <summary>Turns the track on or off.</summary>
    public void Toggle()
    {
        wanted = !wanted;
        Apply();
    }

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply()
    {
        if (!panel) return;
        bool show = wanted && !ResultShowing();
        if (panel.ActiveSelf != show) panel.SetActive(show);
    }

    private bool ResultShowing() =>
        controller is { IsDestroyed: false } table
        && (table.isSpinning || table.bigWinningDisplayObj is { IsDestroyed: false, ActiveSelf: true });
}
