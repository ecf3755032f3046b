using Server.Support;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>
/// Three real server processes under betting load in both rooms, with the faults an operator meets: a room's
/// leader killed with SIGKILL mid-round, Redis restarted, PostgreSQL restarted. Points are never lost: every
/// accepted stake is settled or refunded once and every wallet equals its ledger; each client hears its
/// room's rounds in order, once.
/// </summary>
public sealed class MultiProcessTests
{
    private static readonly TimeSpan RoundWait = TimeSpan.FromSeconds(45);
    private static readonly string[] RoundPhases = ["BettingClosed", "WinningNumber", "HistoryUpdated"];

    [ScaleoutFact]
    public async Task KillingTheLeaderOfARoomMidRoundTwiceHandsItOverAndLosesNoPoint()
    {
        await using var cluster = await ProcessCluster.StartAsync(3);
        var players = await SeatPlayersAsync(cluster, 12);
        try
        {
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));
            var killedRounds = new List<long>();
            for (var kill = 0; kill < 2; kill++)
            {
                var leader = await cluster.WaitForLeaderAsync("blue");
                var witness = players.First(p => p.Room == "blue" && p.Home != leader && !p.Disconnected);
                await witness.WaitForRoundsAsync(1, RoundWait);
                // In the betting window, with this round's bets arriving.
                await Task.Delay(700);
                killedRounds.Add(witness.RoundsStarted()[^1]);
                await cluster.KillAsync(leader);

                var successor = await cluster.WaitForLeaderAsync("blue", notThis: leader);
                Assert.NotSame(leader, successor);
                await Task.WhenAll(players.Where(p => p.Home != leader && !p.Disconnected && cluster.Processes.Contains(p.Home))
                    .Select(p => p.WaitForRoundsAsync(1, RoundWait)));
                players.AddRange(await SeatPlayersAsync(cluster, 2, home: await cluster.AddProcessAsync(), firstIndex: 12 + kill * 2));
            }

            var accepted = await StopAndSettleAsync(cluster, players);
            foreach (var round in killedRounds) Assert.True((await cluster.Store.GetRoundAsync(round))!.Settled, $"killed round {round} was left open");
            await cluster.AssertBooksBalanceAsync(accepted);
            AssertEachHeardItsRoomInOrderOnce(players);
            Assert.True(accepted.Count > 40, $"only {accepted.Count} bets were accepted");
        }
        finally
        {
            foreach (var player in players) await player.DisposeAsync();
        }
    }

    /// <summary>
    /// A room's leader stands still past its lease (SIGSTOP) while another takes the room over, then goes on
    /// unaware: it runs no round beside its successor (the room's rounds never overlap), the room is heard in
    /// order, and no point is lost.
    /// </summary>
    [ScaleoutFact]
    public async Task ALeaderFrozenPastItsLeaseRunsNoRoundBesideItsSuccessor()
    {
        await using var cluster = await ProcessCluster.StartAsync(3);
        var players = await SeatPlayersAsync(cluster, 6);
        try
        {
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));
            var leader = await cluster.WaitForLeaderAsync("blue");
            var witness = players.First(p => p.Room == "blue" && p.Home != leader);
            await witness.WaitForRoundsAsync(1, RoundWait);
            await Task.Delay(700);

            var freeze = leader.FreezeAsync(TimeSpan.FromSeconds(7));
            var successor = await cluster.WaitForLeaderAsync("blue", notThis: leader);
            await freeze;
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));

            var accepted = await StopAndSettleAsync(cluster, players);
            await cluster.AssertBooksBalanceAsync(accepted);
            AssertEachHeardItsRoomInOrderOnce(players);
            var rounds = await cluster.RoomRoundsAsync("blue");
            foreach (var (earlier, later) in rounds.Zip(rounds.Skip(1)))
                Assert.True(earlier.Settled is { } settled && later.Opened >= settled,
                    $"round {later.Id} opened at {later.Opened:HH:mm:ss.fff} while round {earlier.Id} (settled {earlier.Settled:HH:mm:ss.fff}) was open");
            Assert.NotSame(leader, successor);
        }
        finally
        {
            foreach (var player in players) await player.DisposeAsync();
        }
    }

    [ScaleoutFact]
    public async Task AfterARedisRestartTheProcessesReconnectAndTheRoomsGetLeadersAgain()
    {
        await using var cluster = await ProcessCluster.StartAsync(3);
        var players = await SeatPlayersAsync(cluster, 6);
        try
        {
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));

            await cluster.Redis.KillAsync();
            await Task.Delay(TimeSpan.FromSeconds(3));
            await cluster.Redis.StartAgainAsync();

            Assert.NotNull(await cluster.WaitForLeaderAsync("blue"));
            Assert.NotNull(await cluster.WaitForLeaderAsync("green"));
            // Rounds started while a process was still resubscribing may have passed some clients by; once
            // every client has heard a round again, all of them hear every round.
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(1, RoundWait)));
            var reconnected = players.Max(p => p.RoundsStarted()[^1]);
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));
            var accepted = await StopAndSettleAsync(cluster, players);
            await cluster.AssertBooksBalanceAsync(accepted);
            AssertEachHeardItsRoomInOrderOnce(players, comparedAfter: reconnected);
        }
        finally
        {
            foreach (var player in players) await player.DisposeAsync();
        }
    }

    [ScaleoutFact]
    public async Task WhilePostgresIsDownSubmissionsFailWithAJsonErrorAndServiceResumesWhenItIsBack()
    {
        await using var cluster = await ProcessCluster.StartAsync(3, bettingSeconds: 6);
        var players = await SeatPlayersAsync(cluster, 6);
        try
        {
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(1, RoundWait)));
            var refusedBefore = players.Sum(p => p.Refused.Count);

            await cluster.Postgres.StopAsync();
            // Each player submits once more for his latest round, through every process.
            await Task.WhenAll(players.SelectMany(p => cluster.Processes.Select(via => p.SubmitAsync(p.RoundsStarted()[^1], via.RestBase))));
            var refusedWhileDown = players.SelectMany(p => p.Refused).Skip(refusedBefore).ToList();
            await cluster.Postgres.StartAgainAsync();

            Assert.NotEmpty(refusedWhileDown);
            Assert.All(refusedWhileDown, r => Assert.True(r.Status >= 400 && r.Error is { Length: > 0 }, $"answered {r.Status} with {r.Error ?? "no JSON error"}"));
            // The database's absence is not a fault of the server: "briefly unavailable", never a bare 500.
            Assert.Contains(refusedWhileDown, r => r.Status == 503);
            Assert.DoesNotContain(refusedWhileDown, r => r.Status == 500);
            await Task.WhenAll(players.Select(p => p.WaitForRoundsAsync(2, RoundWait)));
            var accepted = await StopAndSettleAsync(cluster, players);
            await cluster.AssertBooksBalanceAsync(accepted);
            Assert.Contains(players, p => p.AcceptedBets.Count > 1);
            // The outage is logged when it begins and ends, not with a stack trace per refused request.
            foreach (var process in cluster.Processes)
            {
                var traces = process.Output.Split('\n').Count(l => l.Contains("Npgsql.", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
                Assert.True(traces < refusedWhileDown.Count / cluster.Processes.Count, $"{traces} exceptions logged by {process.Origin}:\n{process.Output}");
            }
        }
        finally
        {
            foreach (var player in players) await player.DisposeAsync();
        }
    }

    /// <summary>Players in both rooms; each socket on one process (or <paramref name="home"/>), each bet through the next.</summary>
    private static async Task<List<TablePlayer>> SeatPlayersAsync(ProcessCluster cluster, int count, ServerProcess? home = null, int firstIndex = 0)
    {
        var users = await cluster.CreateUsersAsync(count, 100_000, firstIndex);
        var players = new List<TablePlayer>();
        foreach (var (user, i) in users.Select((u, i) => (u, i)))
        {
            var seat = home ?? cluster.Processes[i % cluster.Processes.Count];
            var next = i + 1;
            players.Add(await TablePlayer.JoinAsync(user.Id, user.Name, i % 2 == 0 ? "blue" : "green", seat,
                () => cluster.Processes[next % cluster.Processes.Count].RestBase));
        }
        return players;
    }

    /// <summary>
    /// Once every connected player has heard one more round, stops the betting, then waits until every round
    /// that took a bet is settled; the accepted bets.
    /// </summary>
    private static async Task<List<long>> StopAndSettleAsync(ProcessCluster cluster, List<TablePlayer> players)
    {
        await Task.WhenAll(players.Where(p => !p.Disconnected).Select(p => p.WaitForRoundsAsync(1, RoundWait)));
        foreach (var player in players) await player.StopBettingAsync();
        var accepted = players.SelectMany(p => p.AcceptedBets).ToList();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && await cluster.CountUnsettledBetsAsync(accepted) > 0) await Task.Delay(250);
        return accepted;
    }

    /// <summary>
    /// Each player heard round starts in order and each round's phases in order, none twice (events may be
    /// missing where a fault cut them off); the players of a room still connected heard the same rounds, from
    /// the later of their seating and <paramref name="comparedAfter"/>.
    /// </summary>
    private static void AssertEachHeardItsRoomInOrderOnce(IEnumerable<TablePlayer> players, long comparedAfter = 0)
    {
        var byRoom = new Dictionary<string, List<(TablePlayer Player, List<long> Rounds)>>();
        foreach (var player in players)
        {
            List<SocketEvent> heard;
            lock (player.Heard) heard = [.. player.Heard];
            var rounds = new List<long>();
            List<string>? phases = null;
            foreach (var e in heard)
            {
                if (e.Name == "NextRoundStarted")
                {
                    var id = e.Data.GetProperty("roundId").GetInt64();
                    Assert.True(rounds.Count == 0 || id > rounds[^1], $"player {player.Id} heard round {id} start after {rounds.LastOrDefault()}");
                    rounds.Add(id);
                    phases = [];
                }
                else if (phases is not null && e.Name is "BettingClosed" or "WinningNumber" or "HistoryUpdated")
                {
                    phases.Add(e.Name);
                    var order = phases.Select(n => Array.IndexOf(RoundPhases, n)).ToList();
                    Assert.True(order.Zip(order.Skip(1)).All(p => p.First < p.Second),
                        $"player {player.Id} heard round {rounds[^1]} as {string.Join(", ", phases)}");
                }
            }
            if (!player.Disconnected) (byRoom.TryGetValue(player.Room, out var list) ? list : byRoom[player.Room] = []).Add((player, rounds));
        }
        // Clients of one room heard the same rounds from the time both were seated, whichever process they are on.
        foreach (var (room, list) in byRoom)
        {
            var from = Math.Max(comparedAfter + 1, list.Max(l => l.Rounds.FirstOrDefault()));
            var to = list.Min(l => l.Rounds.LastOrDefault());
            var reference = list[0].Rounds.Where(r => r >= from && r <= to).ToList();
            Assert.NotEmpty(reference);
            Assert.All(list, l => Assert.Equal(reference, l.Rounds.Where(r => r >= from && r <= to).ToList()));
        }
    }
}
