using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Closes the dialogs and panels that lie over a screen when the screen is left (its object hidden). Some of them
/// sit beside the screen rather than under it (the passcode overlay, under the screens' parent), so they would
/// otherwise float over the next screen and take its presses.
/// </summary>
public sealed class OverlaysCloseWithScreen : Behaviour
{
    private readonly List<Func<GameObject?>> overlays = [];

    /// <summary>Makes sure <paramref name="screen"/> carries one; the screen adds what lies over it.</summary>
    public static OverlaysCloseWithScreen On(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.GetComponent<OverlaysCloseWithScreen>() ?? screen.AddComponent<OverlaysCloseWithScreen>();
    }

    /// <summary>Adds an overlay, read when the screen is left (it may be built, replaced or missing by then).</summary>
    public void Add(Func<GameObject?> overlay) => overlays.Add(overlay);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var overlay in overlays)
        {
            if (overlay() is { } shown && shown && shown.ActiveSelf) shown.SetActive(false);
        }
    }
}
