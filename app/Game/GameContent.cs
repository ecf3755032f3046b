using Platform.Core;
using Roulette.App.Hosting;

namespace Roulette.App.Game;

/// <summary>The game as a run's content: the launcher first, the game's scene once its server is ready.</summary>
internal sealed class GameContent(GameRuntime runtime, QuitSignals signals) : IRunContent
{
    private Scene? scene;

    public void Build(Scene target)
    {
        scene = target;
        runtime.AddTo(target);
    }

    public void AfterFrame(int frames)
    {
        if (signals.Requested && scene is { Application.QuitRequested: false })
        {
            scene.Log.Info("[System] Asked to stop: ending the game.");
            scene.Application.Quit(0);
        }
    }
}
