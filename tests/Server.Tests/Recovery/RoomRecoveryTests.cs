/*
 * Sets up four unsettled rounds in one store, three in blue and one in green, and calls Settlement
 * directly without starting a server. The id passed as olderThan is the boundary: recovery takes
 * blue rounds before it and leaves that round itself alone. Running the same recovery again must
 * find nothing to do.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;
using Server.Tests.Storage;

namespace Server.Tests.Recovery;

/// <summary>The recovery a room's new leader runs: that room's rounds left open before its current one, nothing else.</summary>
public sealed class RoomRecoveryTests
{
    [Fact]
    public async Task ARoomsRecoveryPaysOrRefundsOnlyItsOwnOlderRoundsAndLeavesTheRunningOneOpen()
    {
        await using var temp = await TempStore.CreateAsync();
        var alice = await temp.UserAsync("alice", 1000);
        var voided = await temp.OpenRoundAsync("blue");
        await temp.BetAsync(alice, voided, lines: new BetLine("color", "red", 100));
        var drawn = await temp.OpenRoundAsync("blue");
        await temp.BetAsync(alice, drawn, lines: new BetLine("color", "red", 50));
        // The draw is what separates this round from the voided one; both are otherwise open with
        // a stake on red.
        await temp.Store.RecordDrawAsync(drawn, 7, TempStore.T0);
        var running = await temp.OpenRoundAsync("blue");
        await temp.BetAsync(alice, running, lines: new BetLine("color", "red", 10));
        var otherRoom = await temp.OpenRoundAsync("green");
        await temp.BetAsync(alice, otherRoom, lines: new BetLine("color", "red", 20));
        var settlement = new Settlement(temp.Store, TimeProvider.System, NullLogger<Settlement>.Instance);

        var results = await settlement.RecoverRoomAsync("blue", olderThan: running);

        // 7 is red: the drawn round pays 100 for the 50; the other old one gives its 100 back.
        Assert.Equal([(voided, true, 100L), (drawn, false, 100L)], results.Select(r => (r.RoundId, r.Voided, r.Players.Single().TotalWin)));
        // The running round is excluded by the boundary, the green one by its room, though it was
        // created last.
        Assert.Equal([running, otherRoom], (await temp.Store.GetUnsettledRoundsAsync()).Select(r => r.Id));
        // Four stakes take 180 and recovery returns 200, leaving 1020; the stakes of 10 and 20
        // stay out.
        Assert.Equal(1000 - 100 - 50 - 10 - 20 + 100 + 100, await temp.Store.GetBalanceAsync(alice));
        Assert.Empty(await settlement.RecoverRoomAsync("blue", olderThan: running));
        await temp.AssertLedgerConsistentAsync();
    }
}
