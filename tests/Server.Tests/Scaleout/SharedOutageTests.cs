/*
 * Plays one bet through a database outage on a two-server cluster: the bet goes in through a
 * non-leading server, PostgreSQL stays down past the end of betting, and the store is checked as
 * soon as the socket hears the next round start.
 */
using Roulette.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>Servers sharing the rooms while PostgreSQL stops and starts again under them.</summary>
public sealed class SharedOutageTests
{
    [ScaleoutFact]
    public async Task TheRoundCutByADatabaseOutageIsRefundedBeforeTheNextOneOpensAndTheNextTakesTheFollowingNumber()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(2);
        var follower = cluster.Servers.First(s => !s.Service<Roulette.Server.Scaleout.LedRooms>().Contains("blue"));
        var bob = await follower.CreateUserAsync(balance: 500);
        await using var socket = await ScaleoutCluster.JoinedSocketAsync(follower, bob);
        var cut = await ScaleoutCluster.NextRoundAsync(socket);
        Assert.Equal(200, (await follower.SubmitBetsAsync(bob, cut, ("color", "red", 200))).Status);

        await cluster.Postgres.StopAsync();
        // Longer than the cluster's 3 s betting window, so betting on the cut round runs out while
        // the database is down.
        await Task.Delay(TimeSpan.FromSeconds(4));
        await cluster.Postgres.StartAgainAsync();
        var next = await ScaleoutCluster.NextRoundAsync(socket, after: cut);

        // Read the moment the next round is heard of: refunded already, not later by a sweep.
        var store = follower.Service<IGameStore>();
        var cutRound = (await store.GetRoundAsync(cut))!;
        Assert.True(cutRound.Voided, $"round {cut} is still open while round {next} runs");
        // The 200 stake left 300; exactly 500 means it came back once, neither lost nor paid
        // twice.
        Assert.Equal(500L, await store.GetBalanceAsync(bob.Id));
        Assert.Equal(RoundNumberText.After(cutRound.RoundNumber), (await store.GetRoundAsync(next))!.RoundNumber);
    }
}
