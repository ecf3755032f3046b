using Roulette.Scenery.Art;

namespace Roulette.App.Game;

/// <summary>
/// The pictures of the three screens, painted at the window's scale. Only the lobby's are waited for before the
/// scene is built; the login panel's are painted meanwhile and after, and the table's are laid out (the scene is
/// built on them) and painted once the first screen shows: a restored session lands in the lobby, which needs
/// neither. Pictures are held as pixels only until the window has its copy (<see cref="LetGoOfUnshownPixels"/> for
/// the lobby's and the login panel's it never took), and painted again at a new scale once a resize settles
/// (<see cref="RescaleAsync"/>).
/// </summary>
internal sealed class GameArt : IDisposable
{
    // Below this a picture would lose its fine lines, whatever the window's size.
    private const float SmallestScale = 0.25f;

    private readonly Task loginPixels;
    private Task? tablePixels;
    private Task? tablePainting;
    private Task? loginPainting;
    private Task? rescaling;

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

    /// <summary>Raised on the main thread when painted pictures were handed to their textures.</summary>
    public event Action? HandedOver;

    /// <summary>
    /// The pixels painted per design unit for a window of <paramref name="width"/> x <paramref name="height"/>: the
    /// design's own pixels on screen, the 1920 x 1080 design fitted into the window.
    /// </summary>
    public static float Scale(int width, int height) => MathF.Max(SmallestScale, MathF.Min(width / 1920f, height / 1080f));

    /// <summary>The art of the screen shown ("table", "lobby", "login panel" as <see cref="ScreenWatch.Shown"/> names them).</summary>
    public ScreenArt? ArtOf(string screen) => screen switch
    {
        "table" => Table,
        "lobby" => Lobby,
        "login panel" => Login,
        _ => null,
    };

    public static async Task<GameArt> PaintAsync(int width, int height)
    {
        float scale = Scale(width, height);
        var table = Task.Run(() => TableArt.Lay(scale));
        var login = Task.Run(() => LoginArt.Lay(scale));
        var lobby = Task.Run(() => LobbyArt.Paint(scale));
        var loginArt = await login;
        var loginPixels = Task.Run(loginArt.PaintPixels);
        return new GameArt(await table, loginArt, await lobby, loginPixels);
    }

    /// <summary>
    /// Starts painting the table's pictures off the main thread, once; call on the main thread. The task ends there,
    /// with the pixels handed to the textures, so the window uploads them whole.
    /// </summary>
    public Task PaintTableAsync() => tablePainting ??= PaintTableAndMarkAsync();

    /// <summary>The login panel's pictures, whose painting began with the lobby's: as <see cref="PaintTableAsync"/>.</summary>
    public Task PaintLoginAsync() => loginPainting ??= MarkLoginAsync();

    /// <summary>True while pictures are being painted for a new scale.</summary>
    public bool Rescaling => rescaling is { IsCompleted: false };

    /// <summary>
    /// Lets go of the pixels of the lobby's and the login panel's pictures the window has not taken, and of the
    /// table's while the table is <paramref name="shown"/> (what it has not taken then is hidden: a result's plate,
    /// the other room); on the main thread. The table's are kept until it shows: the table is where the lobby leads,
    /// and joining a room should not wait for its pictures to be painted again. A login panel or lobby shown again
    /// after this is painted on demand, a fifth of a second at 1080p.
    /// </summary>
    public void LetGoOfUnshownPixels(string shown)
    {
        Login.LetGoOfHeldPixels();
        Lobby.LetGoOfHeldPixels();
        if (ArtOf(shown) == Table) Table.LetGoOfHeldPixels();
    }

    /// <summary>
    /// Paints the pictures of <paramref name="front"/> (the screen shown) and the table's at <paramref name="scale"/>
    /// off the main thread, then, on the main thread, has every screen's pictures take the new scale, those with
    /// their new pixels at once; the others are painted again when shown. Call on the main thread, one at a time.
    /// </summary>
    public Task RescaleAsync(float scale, ScreenArt? front)
    {
        if (Rescaling) throw new InvalidOperationException("A rescale is running already.");
        return rescaling = RescaleAndHandOverAsync(scale, front);
    }

    private async Task RescaleAndHandOverAsync(float scale, ScreenArt? front)
    {
        ScreenArt[] ahead = front is null || front == Table ? [Table] : [front, Table];
        var painted = await Task.Run(() => ahead.Select(art => art.PaintAheadAt(scale)).ToArray());
        foreach (ScreenArt art in new ScreenArt[] { Table, Login, Lobby }) art.Rescale(scale);
        for (int i = 0; i < ahead.Length; i++) ahead[i].HandOver(painted[i]);
        HandedOver?.Invoke();
    }

    private async Task PaintTableAndMarkAsync()
    {
        tablePixels = Task.Run(Table.PaintPixels);
        await tablePixels;
        Table.MarkPainted();
        HandedOver?.Invoke();
    }

    private async Task MarkLoginAsync()
    {
        await loginPixels;
        Login.MarkPainted();
        HandedOver?.Invoke();
    }

    /// <summary>
    /// Waits for the painting off the main thread that was started (its end on the main thread may never come once
    /// the frame loop has stopped); the textures must not be freed under it.
    /// </summary>
    public async Task StopPaintingAsync()
    {
        foreach (var pixels in new[] { loginPixels, tablePixels, rescaling })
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
