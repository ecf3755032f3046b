using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Roulette.Server.Scaleout;
using Roulette.Server.Wallet;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>Three servers sharing the rooms through Redis: what a player hears and sees does not depend on which one he reached.</summary>
public sealed partial class SharedRoomTests
{
    [ScaleoutFact]
    public async Task EverySocketOnEveryServerHearsEachEventOfTheRoomOnceAndInTheSameOrder()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(3);
        var sockets = new List<SocketTestClient>();
        try
        {
            foreach (var (server, n) in cluster.Servers.Select((s, n) => (s, n)))
            {
                // Each socket goes into the list as soon as it has joined, so the finally block
                // closes the earlier ones even when a later join throws.
                for (var i = 0; i < 2; i++) sockets.Add(await ScaleoutCluster.JoinedSocketAsync(server, await server.CreateUserAsync(name: $"s{n}p{i}")));
            }
            // Joined before the round after this one began, every socket hears all of that one.
            var current = await ScaleoutCluster.NextRoundAsync(sockets[0]);
            // The sockets have read different amounts by now: the first has consumed events up to
            // the start of current, the others have not. Passing the same round id to all of them
            // lines them up on one later round.
            var heard = await Task.WhenAll(sockets.Select(s => RoundAsHeardAsync(s, after: current)));

            // Once every list equals the first, the checks below need only look at heard[0].
            Assert.All(heard, events => Assert.Equal(heard[0], events));
            var names = heard[0].Select(e => e.Split('|')[0]).ToList();
            Assert.Equal(["NextRoundStarted", "BettingClosed", "WinningNumber", "HistoryUpdated"],
                names.Where(n => n != "TimerUpdated"));
            // Ticks at 2 and 1 seconds left of the 3 s window, each once: a second leader would repeat them.
            Assert.Equal([2, 1], heard[0].Where(e => e.StartsWith("TimerUpdated|", StringComparison.Ordinal))
                .Select(e => JsonDocument.Parse(e.Split('|')[1]).RootElement)
                .Where(d => d.GetProperty("state").GetString() == "betting_open")
                .Select(d => d.GetProperty("remainingSeconds").GetInt32()));
        }
        finally
        {
            foreach (var socket in sockets) await socket.DisposeAsync();
        }
    }

    [ScaleoutFact]
    public async Task APlayersAnswersAndWalletReachHisSocketOnAnotherServerAndJoinAnswersAlikeEverywhere()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(3);
        var (a, b, c) = (cluster.Servers[0], cluster.Servers[1], cluster.Servers[2]);
        var alice = await a.CreateUserAsync(balance: 1_000);
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(b, alice);
        var round = await ScaleoutCluster.NextRoundAsync(socket);

        // Joined on each server at once, the three replies name the same round in the same state.
        var joins = await Task.WhenAll(cluster.Servers.Select(s => s.PostAsync("game/join", alice, new { gameSlug = "blue" })));
        Assert.All(joins, j => Assert.Equal(200, j.Status));
        Assert.All(joins, j => Assert.Equal(round, j.Body.GetProperty("currentState").GetProperty("roundId").GetInt64()));
        Assert.Single(joins.Select(j => j.Body.GetProperty("currentState").GetProperty("roundNumber").GetString()).Distinct());
        // The leader's commitment reaches every process with the phase.
        var commitment = Assert.Single(joins.Select(j => j.Body.GetProperty("currentState").GetProperty("fairness").GetProperty("commitment").GetString()).Distinct());

        var (status, reply) = await c.SubmitBetsAsync(alice, round, ("color", "red", 100), ("straight", "17", 10));
        Assert.Equal(200, status);
        var (accepted, _) = await socket.WaitForEventAsync("BetAccepted");
        Assert.Equal(reply.GetProperty("betId").GetInt64(), accepted.Data.GetProperty("betId").GetInt64());

        var (wallet, before) = await socket.WaitForEventAsync("WalletUpdated", TimeSpan.FromSeconds(30));
        var drawn = before.Single(e => e.Name == "WinningNumber").Data;
        var seed = Convert.FromHexString(drawn.GetProperty("fairness").GetProperty("serverSeed").GetString()!);
        Assert.Equal(commitment, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(seed)));
        Assert.Equal(Roulette.Server.Fairness.FairDraw.NumberOf(seed, round), drawn.GetProperty("winningNumber").GetInt32());
        var report = await a.Service<WalletService>().VerifyAsync();
        Assert.True(report.IsConsistent);
        Assert.Equal(report.Wallets.Single(w => w.UserId == alice.Id).Balance, wallet.Data.GetProperty("balance").GetInt64());
        Assert.Equal(wallet.Data.GetProperty("balance").GetInt64(), (await b.GetAsync("wallet", alice)).Body.GetProperty("balance").GetInt64());
    }

    [ScaleoutFact]
    public async Task WhenTheLeaderStopsAnotherServerTakesTheRoomOverAndTheRoundInFlightIsRefundedOnce()
    {
        // A 20 second window leaves time to place the bet and stop the leader while the round is
        // still open.
        await using var cluster = await ScaleoutCluster.StartAsync(3, s => s.With("Rounds:BettingSeconds", 20));
        var leader = await cluster.LeaderOfAsync("blue");
        // Bob's requests and his socket use the two servers that stay up, so stopping the leader
        // does not cut him off.
        var others = cluster.Servers.Where(s => s != leader).ToList();
        var bob = await others[0].CreateUserAsync(balance: 500);
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(others[1], bob);
        var round = await ScaleoutCluster.NextRoundAsync(socket);
        Assert.Equal(200, (await others[0].SubmitBetsAsync(bob, round, ("color", "black", 200))).Status);

        await cluster.StopAsync(leader);
        var successor = await cluster.LeaderOfAsync("blue", others);
        // Waiting for the next round on the same socket shows that the successor runs the room,
        // and gives the refund time to be written before the balance is read.
        var next = await ScaleoutCluster.NextRoundAsync(socket, after: round);

        Assert.True(next > round);
        // The stake took 500 down to 300. One refund gives 500 again; none would leave 300 and two
        // would give 700.
        Assert.Equal(500L, (await others[1].GetAsync("wallet", bob)).Body.GetProperty("balance").GetInt64());
        var store = successor.Service<Roulette.Server.Storage.IGameStore>();
        Assert.True((await store.GetRoundAsync(round))!.Voided);
        Assert.Single(await store.GetBetHistoryAsync(bob.Id, "blue", 10));
        Assert.True((await successor.Service<WalletService>().VerifyAsync()).IsConsistent);
    }

    [ScaleoutFact]
    public async Task WhenAServersStartReturnsEveryRoomHasItsRoundThere()
    {
        // The first leads both rooms; the second leads none and knows them from the leader.
        await using var cluster = await ScaleoutCluster.StartAsync(1);
        AssertEveryRoomHasARound(cluster.Servers[0]);
        AssertEveryRoomHasARound(await cluster.AddServerAsync());
    }

    /// <summary>
    /// Three servers answer "/game/join" every 50 ms while Redis dies in a betting window. Where two of them
    /// name the same round, they name the same phase, but for the moment a phase ends (under 400 ms). With
    /// the usual lease the leader holds on past the window's end.
    /// </summary>
    [ScaleoutFact]
    public async Task DuringARedisOutageNoTwoServersNameOneRoundInDifferentPhases()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(3, s => s.With("Scaleout:LeaderLease", "00:00:05"));
        var users = new List<TestUser>();
        foreach (var (server, i) in cluster.Servers.Select((s, i) => (s, i))) users.Add(await server.CreateUserAsync(name: "joiner" + i));
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(cluster.Servers[0], users[0]);
        await ScaleoutCluster.NextRoundAsync(socket);
        await Task.Delay(2_000);

        var samples = new List<(long At, List<(long RoundId, string State)?> Answers)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var killed = false;
        while (clock.ElapsedMilliseconds < 6_000)
        {
            if (!killed && clock.ElapsedMilliseconds > 500)
            {
                await cluster.Redis.KillAsync();
                killed = true;
            }
            var answers = await Task.WhenAll(cluster.Servers.Select(async (server, i) =>
            {
                var (status, body) = await server.PostAsync("game/join", users[i], new { gameSlug = "blue" });
                if (status != 200) return ((long, string)?)null;
                var state = body.GetProperty("currentState");
                return (state.GetProperty("roundId").GetInt64(), state.GetProperty("state").GetString()!);
            }));
            samples.Add((clock.ElapsedMilliseconds, [.. answers]));
            await Task.Delay(50);
        }

        long? disagreeingSince = null;
        foreach (var (at, answers) in samples)
        {
            var named = answers.OfType<(long RoundId, string State)>().ToList();
            var disagree = named.GroupBy(a => a.RoundId).Any(g => g.Select(a => a.State).Distinct().Count() > 1);
            if (!disagree) disagreeingSince = null;
            else if ((disagreeingSince ??= at) is { } since)
                Assert.True(at - since < 400, $"from {since} ms to {at} ms the servers answered {string.Join(" | ", named)}");
        }
    }

    /// <summary>
    /// A successor's fence taken while the leader still believes it leads (as after the leader froze past
    /// its lease): the leader opens no further round, and the room goes on under a newer fence.
    /// </summary>
    [ScaleoutFact]
    public async Task ALeaderWhoseFenceIsStaleOpensNoMoreRoundsAndTheRoomGoesOn()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(2);
        var leader = await cluster.LeaderOfAsync("blue");
        var watcher = await cluster.Servers[0].CreateUserAsync();
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(cluster.Servers[1], watcher);
        var round = await ScaleoutCluster.NextRoundAsync(socket);

        await leader.Service<Roulette.Server.Storage.IRoomFences>().TakeFenceAsync("blue");
        var next = await ScaleoutCluster.NextRoundAsync(socket, after: round);

        Assert.True(next > round);
        Assert.Contains(leader.Log.Lines, l => l.Message.Contains("another process has taken the room over", StringComparison.Ordinal));
        var store = leader.Service<Roulette.Server.Storage.IGameStore>();
        // The fenced-out leader's round was played out; only then was the next one opened, once.
        Assert.True((await store.GetRoundAsync(round))!.Settled);
        Assert.Equal(RoundNumberText.After((await store.GetRoundAsync(round))!.RoundNumber), (await store.GetRoundAsync(next))!.RoundNumber);
    }

    /// <summary>
    /// The room's lease taken by another while its leader does not know yet (its next renewal is seconds
    /// away, as for a leader frozen past its lease): from then on nothing it sends reaches the room.
    /// </summary>
    [ScaleoutFact]
    public async Task ALeaderThatLostItsLeaseUnawaresIsNotHeardInTheRoom()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(2, s => s.With("Scaleout:LeaderLease", "00:00:30").With("Rounds:BettingSeconds", 20));
        var leader = await cluster.LeaderOfAsync("blue");
        var listener = cluster.Servers.Single(s => s != leader);
        var user = await listener.CreateUserAsync();
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(listener, user);
        await socket.WaitForEventAsync("TimerUpdated");

        await using (var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(cluster.Redis.Configuration))
        {
            // Just after a renewal (the lease's time to live jumps back up), the next one is ten seconds away.
            var db = redis.GetDatabase();
            var last = await db.KeyTimeToLiveAsync("roulette:leader:blue");
            while (await db.KeyTimeToLiveAsync("roulette:leader:blue") is { } ttl && ttl <= last)
            {
                last = ttl;
                await Task.Delay(20);
            }
            await db.StringSetAsync("roulette:leader:blue", "another/1/process", TimeSpan.FromSeconds(30));
        }
        // Read after the take is answered, to the fraction of a millisecond the stamps carry (whole milliseconds let a
        // tick stamped in the same millisecond, just before the take reached Redis, count as sent after it), with a
        // small margin; the leader ticks every second, so a tick it may not send still falls in the window.
        var now = DateTimeOffset.UtcNow;
        var takenAt = now.ToUnixTimeMilliseconds() + now.Ticks % TimeSpan.TicksPerMillisecond / 10_000.0 + 50;

        // The leader ticks each second and renews only in ten.
        var heard = new List<string>();
        var until = DateTime.UtcNow.AddSeconds(3);
        while (DateTime.UtcNow < until)
        {
            // Ticks sent before the lease was taken may still be on their way; they were the leader's to send.
            if (await socket.TryReceiveAsync(until - DateTime.UtcNow) is { } message && SocketTestClient.ParseEvent(message) is { } e
                && e.Data.TryGetProperty("sentAtUnixMs", out var sentAt) && sentAt.GetDouble() > takenAt)
                heard.Add(e.Name);
        }
        Assert.True(leader.Service<LedRooms>().Contains("blue"), "the leader noticed the lost lease too early for this test");
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData("sqlite", "00:00:05", "Storage:Provider")]
    [InlineData("postgres", "00:00:00.200", "Scaleout:LeaderLease")]
    public async Task SettingsThatCannotBeSharedStopTheStartNamingThem(string provider, string lease, string named)
    {
        // ThrowsAsync accepts this exact exception type only, so a connection error from the port
        // 1 addresses would fail the test: the settings must be refused before anything is
        // contacted.
        var failure = await Assert.ThrowsAsync<OptionsValidationException>(() => ServerFixture.StartAsync(s => s
            .With("Storage:Provider", provider).With("Storage:ConnectionString", "Host=127.0.0.1;Port=1")
            .With("Scaleout:Redis", "127.0.0.1:1").With("Scaleout:LeaderLease", lease)));
        Assert.Contains(named, failure.Message, StringComparison.Ordinal);
    }


    private static void AssertEveryRoomHasARound(ServerFixture server)
    {
        foreach (var slug in new[] { "blue", "green" })
            Assert.True(server.Rounds.TryGetCurrent(slug, out _), $"{server.Host.Origin} has no round in {slug} when its start returned");
    }

    /// <summary>
    /// The socket's events of the first round started after <paramref name="after"/>, from its start to its
    /// history, each as "name|data" without the send time.
    /// </summary>
    private static async Task<List<string>> RoundAsHeardAsync(SocketTestClient socket, long after)
    {
        var round = await ScaleoutCluster.NextRoundAsync(socket, after);
        // NextRoundAsync has already consumed the start event and returns just the id, so the
        // first entry is rebuilt from it.
        var events = new List<string> { "NextRoundStarted|" + round };
        while (true)
        {
            var e = await socket.NextEventAsync(TimeSpan.FromSeconds(30));
            // These concern one player's bets and wallet, and would make the lists of two sockets
            // differ.
            if (e.Name is "BetAccepted" or "BetRejected" or "WalletUpdated") continue;
            events.Add(e.Name + "|" + SendTime().Replace(e.Data.GetRawText(), ""));
            if (e.Name == "HistoryUpdated") return events;
        }
    }

    /// <summary>
    /// The leading comma goes too, so the rest stays valid JSON for the tick check to parse:
    /// {"a":1,"sentAtUnixMs":5.2} becomes {"a":1}.
    /// </summary>
    [GeneratedRegex(""","sentAtUnixMs":[\d.]+""")]
    private static partial Regex SendTime();
}
