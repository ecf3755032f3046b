using Platform.Core;
using Platform.UI;

namespace Roulette.App.Game;

/// <summary>
/// Keeps a screen whose pictures are painted after the scene is built drawn fully transparent and out of the
/// pointer's way until they are: a screen shown that early (a room joined at once, the login panel after a refused
/// session) shows the plain dark background for a moment, never empty or half-painted pictures. The painting is
/// started at once, or once the first screen shows when the start must not wait on it.
/// </summary>
internal sealed class ScreenPictures : Behaviour
{
    private Func<Task>? paint;
    private ScreenWatch? screens;
    private bool afterFirstScreen;
    private FadeGroup? veil;
    private Task? painting;

    /// <summary>True once the pictures are painted and the screen is drawn as usual.</summary>
    public bool Painted => painting is { IsCompleted: true } && veil is null;

    /// <param name="screen">The screen drawn from the pictures.</param>
    /// <param name="watch">Which screen is in front.</param>
    /// <param name="painter">Starts the painting (once, on the main thread) and ends when the pictures may be drawn.</param>
    /// <param name="waitForFirstScreen">True to start the painting only once a screen shows.</param>
    internal void Watch(GameObject screen, ScreenWatch watch, Func<Task> painter, bool waitForFirstScreen)
    {
        paint = painter;
        screens = watch;
        afterFirstScreen = waitForFirstScreen;
        veil = screen.AddComponent<FadeGroup>();
        veil.Alpha = 0f;
        // Presses pass through it; its controls keep their own interactable look (a control made non-interactable by
        // the veil would keep its dimmed tint once the veil is gone).
        veil.BlocksRaycasts = false;
    }

    protected override void LateUpdate()
    {
        if (paint is null || screens is null || veil is null) return;
        if (painting is null)
        {
            if (afterFirstScreen && !screens.AnyActive) return;
            painting = paint();
        }
        if (!painting.IsCompleted) return;
        if (painting.Exception is { } failed)
            Scene.Log.Error($"[System] The pictures of \"{veil.GameObject.Name}\" could not be painted: {failed.GetBaseException().Message}", failed.GetBaseException());
        veil.Enabled = false;
        veil = null;
    }
}
