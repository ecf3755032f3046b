using Game.Tests.Support;
using Platform.UI;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table;

// The connection's light over the real socket to the game server in-process (its rounds on a fake clock): good
// while its stamped events arrive, lost once the server is gone and the socket reconnects.
public sealed class ConnectionLightAgainstGameServerTests
{
    [Fact]
    public async Task TheLightIsGoodOverTheRealSocketAndLostWhenTheServerGoes()
    {
        var server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 20, ResultSeconds: 1, PauseSeconds: 2, SpinSeconds: 1));
        var endpoints = server.Endpoints;
        using var t = TableHarness.Small(configure: s => { s.ApiBaseUrl = endpoints.ApiBaseUrl; s.WsUrl = endpoints.WsUrl; });
        var indicator = t.TableObject.AddComponent<ConnectionIndicator>();
        indicator.controller = t.Table;
        indicator.light = new Platform.Core.GameObject("Light", typeof(Platform.Core.RectTransform)).AddComponent<Image>();
        indicator.label = new Platform.Core.GameObject("Word", typeof(Platform.Core.RectTransform)).AddComponent<Text>();
        t.Step();
        Assert.Null(indicator.Shown); // no connection wanted yet: no light

        var login = WireJson.Read<LoginResponse>(await t.OnMainThread(() => t.Manager.Login("ann", "pass1234")));
        t.Manager.SaveSession(login.token!, "ann", login.user!.name!, login.user.id);
        t.Manager.ConnectWebSocket("blue", login.user.id);
        await t.StepUntil(() => t.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        await server.UntilJoined("blue", login.user.id);
        await server.AdvanceUntil(t, () => t.Table.isBettingOpen && indicator.Quality.LagMs is not null, "stamped events");

        Assert.Equal(ConnectionGrade.Good, indicator.Shown);
        Assert.Equal("GOOD", indicator.label.Text);

        await server.DisposeAsync();
        await t.StepUntil(() => indicator.Shown == ConnectionGrade.Lost, "the lost light");
        Assert.Equal("LOST", indicator.label.Text);
        await t.Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }
}
