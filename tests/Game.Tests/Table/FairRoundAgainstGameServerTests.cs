/*
 * Plays rounds on an in-process server and checks that the client can verify one from start to
 * finish. The test logs in and joins over REST, subscribes to the manager's events, connects the
 * socket, and only then advances the server's clock until a round it heard open is revealed. The
 * handlers share the last commitment heard, the list of verdicts and the list of stamps, which the
 * assertions read afterwards. The statistics are fetched last, so that they have finished rounds
 * to count.
 */
using Game.Tests.Support;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table;

// The client's reading of what the real server adds to a round: the commitment, the reveal, the send stamps and
// the room's statistics, over the real socket and REST against the game server in-process on a fake clock.
public sealed class FairRoundAgainstGameServerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test, and released in DisposeAsync.
    /// </summary>
    private InProcessGameServer server = null!;

    public async Task InitializeAsync() =>
        server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 10, ResultSeconds: 1, PauseSeconds: 1));

    [Fact]
    public async Task ARoundHeardOpenIsVerifiedFromItsRevealAndTheStatisticsCountIt()
    {
        var endpoints = server.Endpoints;
        using var t = TableHarness.Small(configure: s => { s.ApiBaseUrl = endpoints.ApiBaseUrl; s.WsUrl = endpoints.WsUrl; });
        var login = WireJson.Read<LoginResponse>(await t.OnMainThread(() => t.Manager.Login(InProcessGameServer.User, InProcessGameServer.Passcode)));
        t.Manager.SaveSession(login.token!, InProcessGameServer.User, login.user!.name!, login.user.id);
        var join = WireJson.Read<JoinResponse>(await t.OnMainThread(() => t.Manager.JoinGame("blue")));
        Assert.Equal(FairRound.KnownAlgorithm, join.currentState!.fairness!.algorithm);

        // Holds only the latest commitment heard. A reveal that arrives while it is still null, as
        // for the round already open at the join, is recorded as NotCommitted.
        FairRound? opened = null;
        var checks = new List<(int Round, FairRoundCheck Check)>();
        var stamps = new List<(string Name, double At)>();
        // The handlers are attached before ConnectWebSocket so that no opening or reveal can pass
        // unheard.
        t.Manager.OnRoundCommitted += (id, fairness) => opened = new FairRound(id, fairness);
        t.Manager.OnRoundRevealed += (id, number, reveal) => checks.Add((id, opened?.Check(id, number, reveal) ?? FairRoundCheck.NotCommitted));
        t.Manager.OnEventStamped += (name, at) => stamps.Add((name, at));
        t.Manager.ConnectWebSocket("blue", login.user.id);
        await t.StepUntil(() => t.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        // The client's log line shows only that it asked to join; the server must have the player
        // in the room before the clock moves, or the first events would miss this client.
        await server.UntilJoined("blue", login.user.id);

        // The round open at the join was not heard open; the next one is, and verifies.
        await server.AdvanceUntil(t, () => opened is not null && checks.Any(c => c.Round == opened.RoundId), "a round heard open to be revealed");
        // Single also demands that the round was revealed to the client exactly once.
        Assert.Equal(FairRoundCheck.Verified, checks.Single(c => c.Round == opened!.RoundId).Check);
        // Stamps are compared with the server's fake clock, not the machine's. They may lie up to
        // a minute back, and the extra 1 ms leaves room for the fraction that
        // ToUnixTimeMilliseconds cuts off.
        var clock = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        Assert.Contains(stamps, s => s.Name == "NextRoundStarted");
        Assert.Contains(stamps, s => s.Name == "WinningNumber");
        Assert.All(stamps, s => Assert.InRange(s.At, clock - 60_000, clock + 1));

        var statistics = WireJson.Read<StatisticsResponse>(await t.OnMainThread(() => t.Manager.FetchStatistics("blue", 500)));
        Assert.Equal("blue", statistics.gameSlug);
        Assert.Equal(500, statistics.requestedRounds);
        // 500 is the number asked for, not the number played; at least two rounds have finished,
        // the one open at the join and the one verified.
        Assert.True(statistics.rounds >= 2, $"{statistics.rounds} rounds counted");
        Assert.Equal(37, statistics.numbers!.Count);
        // Each counted round must fall on exactly one number and, below, in exactly one of red,
        // black and zero, so both sums equal the round count.
        Assert.Equal(statistics.rounds, statistics.numbers.Sum(n => n.count));
        Assert.Equal(statistics.rounds, statistics.red!.count + statistics.black!.count + statistics.zero!.count);
        // 37 possible numbers leave 37 - 1 = 36 degrees of freedom.
        Assert.Equal(36, statistics.chiSquare!.degreesOfFreedom);
        Assert.InRange(statistics.chiSquare.pValue, 0, 1);
        Assert.Empty(t.Errors);
        await t.Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    public async Task DisposeAsync() => await server.DisposeAsync();
}
