using Roulette.Scene.Art;

namespace Roulette.App.Game;

/// <summary>The pictures of the three screens, painted together off the main thread while the server starts.</summary>
internal sealed class GameArt : IDisposable
{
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
        var table = Task.Run(() => TableArt.Paint(scale));
        var login = Task.Run(() => LoginArt.Paint(scale));
        var lobby = Task.Run(() => LobbyArt.Paint(scale));
        return new GameArt(await table, await login, await lobby);
    }

    public void Dispose()
    {
        Table.Dispose();
        Login.Dispose();
        Lobby.Dispose();
    }
}
