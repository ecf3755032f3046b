using Platform.Core;
using Platform.Input;
using Roulette.App.EmbeddedServer;

namespace Roulette.App.Game;

/// <summary>
/// A developer's way to take the embedded server away under the running game and bring it back (F8, with the
/// developer tools on): the rounds stop and every socket closes as on a real outage, and the server returns on the
/// same port, so the client's reconnecting can be watched.
/// </summary>
internal sealed class ServerOutageKey : Behaviour
{
    public const Key ToggleKey = Key.F8;

    private EmbeddedGameServer? server;
    private Task pending = Task.CompletedTask;

    internal void Control(EmbeddedGameServer embedded) => server = embedded;

    protected override void Update()
    {
        if (server is null || !Scene.Input.GetKeyDown(ToggleKey)) return;
        if (server.IsRunning) StopServer();
        else StartServerAgain();
    }

    [ContextMenu("Stop the game server")]
    public void StopServer()
    {
        if (server is null || !pending.IsCompleted) return;
        Scene.Log.Warning($"[System] Developer: stopping the game server ({ToggleKey} starts it again).");
        pending = RunAsync(server.StopAsync);
    }

    [ContextMenu("Start the game server again")]
    public void StartServerAgain()
    {
        if (server is null || !pending.IsCompleted) return;
        Scene.Log.Info("[System] Developer: starting the game server again.");
        pending = RunAsync(server.StartAgainAsync);
    }

    private async Task RunAsync(Func<CancellationToken, Task> step)
    {
        try
        {
            await Task.Run(() => step(CancellationToken.None));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Scene.Log.Error($"[System] Developer: the game server could not be switched: {e.Message}", e);
        }
    }
}
