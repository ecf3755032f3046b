using Roulette.Scene.Art;

namespace Roulette.App.Game;

/// <summary>
/// The pictures of the three screens. The lobby's and the login panel's are painted off the main thread while the
/// server starts; the table's are only laid out then (the scene is built on them) and painted once the first screen
/// shows, so that they do not hold up the lobby, which does not need them.
/// </summary>
internal sealed class GameArt : IDisposable
{
    private Task? tablePixels;
    private Task? tablePainting;

    private GameArt(TableArt table, LoginArt login, LobbyArt lobby)
    {
        Table = table;
        Login = login;
        Lobby = lobby;
    }

    public TableArt Table { get; }
    public LoginArt Login { get; }
    public LobbyArt Lobby { get; }

    /// <summary>The pixels painted per design unit for a window <paramref name="height"/> pixels high: crisp when it is larger than the design.</summary>
    public static float Scale(int height) => MathF.Max(1.5f, height / 1080f * 1.15f);

    public static async Task<GameArt> PaintAsync(int height)
    {
        float scale = Scale(height);
        var table = Task.Run(() => TableArt.Lay(scale));
        var login = Task.Run(() => LoginArt.Paint(scale));
        var lobby = Task.Run(() => LobbyArt.Paint(scale));
        return new GameArt(await table, await login, await lobby);
    }

    /// <summary>
    /// Starts painting the table's pictures off the main thread, once; call on the main thread. The task ends there,
    /// with the textures marked changed, so the window uploads them whole.
    /// </summary>
    public Task PaintTableAsync() => tablePainting ??= PaintTableAndMarkAsync();

    private async Task PaintTableAndMarkAsync()
    {
        tablePixels = Task.Run(Table.PaintPixels);
        await tablePixels;
        Table.MarkPainted();
    }

    /// <summary>
    /// Waits for the table's painting off the main thread, if it was started (its end on the main thread may never
    /// come once the frame loop has stopped); the textures must not be freed under it.
    /// </summary>
    public async Task StopPaintingAsync()
    {
        if (tablePixels is null) return;
        try
        {
            await tablePixels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // reported by the table's watch, or never needed when the game ended first
        }
    }

    public void Dispose()
    {
        Table.Dispose();
        Login.Dispose();
        Lobby.Dispose();
    }
}
