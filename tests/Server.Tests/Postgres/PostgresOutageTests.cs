using Microsoft.Extensions.Logging;
using Roulette.Server.Api;
using Roulette.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Postgres;

/// <summary>A server on PostgreSQL while the database stops and starts again under it.</summary>
public sealed class PostgresOutageTests
{
    private static readonly string[] Rooms = ["blue", "green"];

    /// <summary>
    /// Stopped in the betting window, the database takes the open rounds down with it (they must be voided);
    /// stopped in the pause after a draw, it refuses the next rounds' creation (their numbers must not be lost).
    /// </summary>
    [PostgresTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AnOutageAnswers503OnceLoggedAndAfterItTheCutRoundsAreRefundedAtOnceWithNoGapInTheNumbers(bool inPause)
    {
        await using var postgres = await PostgresServer.StartAsync();
        var database = await postgres.CreateDatabaseAsync();
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.FakeClock = true;
            s.With("Storage:Provider", "postgres").With("Storage:ConnectionString", database);
        });
        var alice = await server.CreateUserAsync(balance: 500);
        var cut = Rooms.ToDictionary(slug => slug, server.Current);
        Assert.Equal(200, (await server.SubmitBetsAsync(alice, cut["blue"].RoundId, ("color", "red", 100))).Status);

        var store = server.Service<IGameStore>();
        if (inPause)
        {
            await server.AdvanceUntilAsync(async () => (await store.GetRoundAsync(cut["blue"].RoundId))!.Settled
                && (await store.GetRoundAsync(cut["green"].RoundId))!.Settled);
            await Task.Delay(200);
        }
        await postgres.StopAsync();
        // The betting window closes while the database is away; the rooms try again and again meanwhile.
        await server.AdvanceAsync(TimeSpan.FromSeconds(server.Current("blue").SecondsLeft + 6));
        var whileDown = new List<(int Status, string? Error)>();
        for (var i = 0; i < 6; i++)
        {
            var (status, body) = i % 2 == 0 ? await server.GetAsync("wallet", alice) : await server.PostAsync("game/join", alice, new { gameSlug = "blue" });
            whileDown.Add((status, body.TryGetProperty("error", out var error) ? error.GetString() : null));
        }
        // A socket whose token cannot be checked now is told to come back later.
        await using (var socket = await server.ConnectSocketAsync(connect: false))
        {
            await socket.SendAsync("40" + System.Text.Json.JsonSerializer.Serialize(new { token = alice.Token }));
            Assert.True(await socket.WaitClosedAsync(), "the socket stayed open without an answer");
            Assert.Equal((System.Net.WebSockets.WebSocketCloseStatus)1013, socket.CloseStatus);
        }
        await postgres.StartAgainAsync();

        var next = new Dictionary<string, Roulette.Server.Rounds.RoundSnapshot>();
        await server.AdvanceUntilAsync(() =>
        {
            foreach (var slug in Rooms)
                if (server.Rounds.TryGetCurrent(slug, out var now) && now.RoundId != cut[slug].RoundId && now.BettingOpen) next[slug] = now;
            return Task.FromResult(next.Count == Rooms.Length);
        }, maxSeconds: 60);

        Assert.All(whileDown, r => Assert.Equal((503, UnexpectedFailures.UnavailableMessage), r));
        foreach (var slug in Rooms)
        {
            // Voided before the next round opened, not left to a restart.
            var stored = (await store.GetRoundAsync(cut[slug].RoundId))!;
            Assert.True(stored.Settled && stored.Voided != inPause, $"the round of {slug} cut by the outage is {stored}");
            Assert.Equal(RoundNumberText.After(cut[slug].RoundNumber), next[slug].RoundNumber);
        }
        if (!inPause) Assert.Equal(500L, await store.GetBalanceAsync(alice.Id));

        // One line when the outage began and one when it ended; no stack trace per request.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!server.Log.Contains(LogLevel.Information, "The database answers again") && DateTime.UtcNow < deadline) await Task.Delay(100);
        var lines = server.Log.Lines.ToList();
        Assert.Single(lines, l => l.Message.Contains("requests answer 503 until it does", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Message.Contains("The database answers again", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Error);
        Assert.DoesNotContain(lines, l => l.Message.Contains("at the next start", StringComparison.Ordinal));
    }
}
