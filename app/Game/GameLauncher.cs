using Platform.Core;

namespace Roulette.App.Game;

/// <summary>Starts the game's launch from the first frame, on the main thread with its frame-pumped context.</summary>
internal sealed class GameLauncher : Behaviour
{
    internal GameRuntime? Runtime { get; set; }

    protected override void Start() => Runtime?.BeginLaunch(Scene);
}
