using Roulette.Scenery.Art;

namespace Roulette.App.Game;

/// <summary>
/// The pictures of the three screens. Only the lobby's are waited for before the scene is built; the login panel's
/// are painted meanwhile and after, and the table's are laid out (the scene is built on them) and painted once the
/// first screen shows: a restored session lands in the lobby, which needs neither.
/// </summary>
internal sealed class GameArt : IDisposable
{
    private readonly Task loginPixels;
    private Task? tablePixels;
    private Task? tablePainting;
    private Task? loginPainting;

    private GameArt(TableArt table, LoginArt login, LobbyArt lobby, Task loginPixels)
    {
        Table = table;
        Login = login;
        Lobby = lobby;
        this.loginPixels = loginPixels;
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
        var login = Task.Run(() => LoginArt.Lay(scale));
        var lobby = Task.Run(() => LobbyArt.Paint(scale));
        var loginArt = await login;
        var loginPixels = Task.Run(loginArt.PaintPixels);
        return new GameArt(await table, loginArt, await lobby, loginPixels);
    }

    /// <summary>
    /// Starts painting the table's pictures off the main thread, once; call on the main thread. The task ends there,
    /// with the textures marked changed, so the window uploads them whole.
    /// </summary>
    public Task PaintTableAsync() => tablePainting ??= PaintTableAndMarkAsync();

    /// <summary>The login panel's pictures, whose painting began with the lobby's: as <see cref="PaintTableAsync"/>.</summary>
    public Task PaintLoginAsync() => loginPainting ??= MarkLoginAsync();

    private async Task PaintTableAndMarkAsync()
    {
        tablePixels = Task.Run(Table.PaintPixels);
        await tablePixels;
        Table.MarkPainted();
    }

    private async Task MarkLoginAsync()
    {
        await loginPixels;
        Login.MarkPainted();
    }

    /// <summary>
    /// Waits for the painting off the main thread that was started (its end on the main thread may never come once
    /// the frame loop has stopped); the textures must not be freed under it.
    /// </summary>
    public async Task StopPaintingAsync()
    {
        foreach (var pixels in new[] { loginPixels, tablePixels })
        {
            if (pixels is null) continue;
            try
            {
                await pixels;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // reported by the screen's pictures watch, or never needed when the game ended first
            }
        }
    }

    public void Dispose()
    {
        Table.Dispose();
        Login.Dispose();
        Lobby.Dispose();
    }
}
