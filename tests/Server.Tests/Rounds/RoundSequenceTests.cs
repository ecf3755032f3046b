/*
 * Drives a server whose clock moves only when the test advances it, and checks after each step
 * which events reach the sockets. The player bets and is followed event by event through Expect,
 * so the order of the calls in the test is the order the server must send in. The onlooker's
 * socket is left unread until the end, when its whole sequence is compared at once. The winning
 * number is not fixed, so the expected payout and description are worked out from whatever number
 * arrives. Both sockets must have joined before the clock first moves, or they would miss events.
 */
using System.Text.Json;
using Roulette.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Rounds;

/// <summary>One whole round of the blue room on a fake clock, as a player's socket and an onlooker's see it.</summary>
public sealed class RoundSequenceTests
{
    /// <summary>
    /// Durations in seconds. The spin lies inside the pause, so a round lasts 5 + 2 + 8 = 15
    /// seconds, and Pause must exceed Spin for the silent stretch tested after the history.
    /// </summary>
    private const int Betting = 5;
    private const int Result = 2;
    private const int Pause = 8;
    private const int Spin = 5;

    /// <summary>
    /// The red pockets of the wheel; a number outside this set is black, except 0, which is green.
    /// </summary>
    private static readonly HashSet<int> Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    [Fact]
    public async Task ARoundTicksEachSecondClosesDrawsPaysTheBettorAndStartsTheNext()
    {
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.FakeClock = true;
            s.With("Rounds:BettingSeconds", Betting).With("Rounds:ResultSeconds", Result).With("Rounds:PauseSeconds", Pause).With("Rounds:SpinSeconds", Spin);
        });
        var player = await server.CreateUserAsync(balance: 1_000);
        var onlooker = await server.CreateUserAsync(balance: 1_000);
        await using var playerSocket = await JoinAsync(server, player);
        await using var onlookerSocket = await JoinAsync(server, onlooker);

        var (status, join) = await server.PostAsync("game/join", player, new { gameSlug = "blue" });
        Assert.Equal(200, status);
        var current = join.GetProperty("currentState");
        var roundId = current.GetProperty("roundId").GetInt64();
        var roundNumber = current.GetProperty("roundNumber").GetString();
        // The number is the fake clock's day followed by a counter, and this is the first round of
        // a fresh server.
        Assert.Equal("20261223-0001", roundNumber);
        Assert.Equal("betting_open", current.GetProperty("state").GetString());
        Assert.Equal(Betting, current.GetProperty("timer").GetInt32());

        // Accepted and refused submissions are both told on the player's own channel.
        var (accepted, reply) = await server.SubmitBetsAsync(player, roundId, ("color", "red", 10), ("straight", "17", 5), ("dozen", "3", 20));
        Assert.Equal(200, accepted);
        var betAccepted = await Expect(playerSocket, "BetAccepted");
        // The event and the HTTP reply must name the same bet, so a client can match one to the
        // other.
        Assert.Equal(reply.GetProperty("betId").GetInt64(), betAccepted.GetProperty("betId").GetInt64());
        Assert.Equal(35, betAccepted.GetProperty("totalAmount").GetInt64());
        Assert.Equal(["color:red:10", "straight:17:5", "dozen:3:20"], betAccepted.GetProperty("details").EnumerateArray()
            .Select(d => $"{d.GetProperty("betType").GetString()}:{d.GetProperty("betPosition").GetString()}:{d.GetProperty("amount").GetInt64()}"));
        // 3 ends the first row of the table and 4 begins the second, so these four numbers share
        // no corner. The refusal takes no stake, which is why the later sums use 35.
        var (refused, refusal) = await server.SubmitBetsAsync(player, roundId, ("corner", "3-4-6-7", 10));
        Assert.Equal(400, refused);
        Assert.Equal(refusal.GetProperty("error").GetString(), (await Expect(playerSocket, "BetRejected")).GetProperty("error").GetString());

        // Seconds 1 to 4 give ticks with 4, 3, 2 and 1 left. There is no tick for 0: the fifth
        // second brings BettingClosed instead.
        for (var second = 1; second < Betting; second++)
        {
            await server.AdvanceAsync(TimeSpan.FromSeconds(1));
            await ExpectTimer(playerSocket, "betting_open", Betting - second, Betting);
        }

        await server.AdvanceAsync(TimeSpan.FromSeconds(1));
        Assert.Equal("betting_closed", (await Expect(playerSocket, "BettingClosed")).GetProperty("state").GetString());
        // The same second that closes betting also opens the next phase, with its full 2 seconds
        // still to run.
        await ExpectTimer(playerSocket, "result_generation", Result, Result);
        // The bet itself is valid, so the 409 comes from the timing; an invalid bet gets 400, as
        // above.
        var (late, _) = await server.SubmitBetsAsync(player, roundId, ("color", "black", 10));
        Assert.Equal(409, late);
        Assert.Contains("closed", (await Expect(playerSocket, "BetRejected")).GetProperty("error").GetString(), StringComparison.Ordinal);

        await server.AdvanceAsync(TimeSpan.FromSeconds(1));
        await ExpectTimer(playerSocket, "result_generation", 1, Result);

        await server.AdvanceAsync(TimeSpan.FromSeconds(1));
        var winning = await Expect(playerSocket, "WinningNumber");
        var n = winning.GetProperty("winningNumber").GetInt32();
        Assert.InRange(n, 0, 36);
        // Checks the colour and the groups sent with the number against the table's own
        // arithmetic.
        AssertDescribes(n, winning);

        // Returns include the stake: red 10 gives 20, number 17 with 5 gives 180, the third dozen
        // with 20 gives 60. For 25, red and in the third dozen, that is 80; 17 is black and gives
        // 180; 0 gives nothing.
        var win = (Reds.Contains(n) ? 20 : 0) + (n == 17 ? 180 : 0) + (n >= 25 ? 60 : 0);
        var wallet = await Expect(playerSocket, "WalletUpdated");
        // The 35 staked left the wallet when the bet was accepted, so a win of 80 ends at 1045
        // with a net of 45. With no win the event still comes, with a net of -35.
        Assert.Equal(1_000 - 35 + win, wallet.GetProperty("balance").GetInt64());
        Assert.Equal(win, wallet.GetProperty("winAmount").GetInt64());
        Assert.Equal(win - 35, wallet.GetProperty("netAmount").GetInt64());
        Assert.Contains(roundNumber!, wallet.GetProperty("lastTransaction").GetString(), StringComparison.Ordinal);

        // The history names the new number, so it waits until the clients' wheels have had their spin.
        await server.AdvanceAsync(TimeSpan.FromSeconds(Spin - 1));
        // The clock stands one second short of the spin's end. The wait is in real time, long
        // enough for an early event to show up.
        Assert.Null(await playerSocket.TryReceiveAsync(TimeSpan.FromMilliseconds(300)));
        await server.AdvanceAsync(TimeSpan.FromSeconds(1));
        var history = await Expect(playerSocket, "HistoryUpdated");
        Assert.Equal("blue", history.GetProperty("gameSlug").GetString());
        var newest = history.GetProperty("history")[0];
        Assert.Equal(roundId, newest.GetProperty("id").GetInt64());
        Assert.Equal(roundNumber, newest.GetProperty("roundNumber").GetString());
        Assert.Equal(n, newest.GetProperty("result").GetProperty("winningNumber").GetInt32());
        // A join lists the recent rounds exactly as the event does.
        var (_, rejoin) = await server.PostAsync("game/join", player, new { gameSlug = "blue" });
        // Raw text is compared, so the order and formatting of the members must agree too, not
        // just the values.
        Assert.Equal(history.GetProperty("history").GetRawText(), rejoin.GetProperty("history").GetRawText());

        // The pause leaves room for the client's spin: nothing is sent until it is over.
        await server.AdvanceAsync(TimeSpan.FromSeconds(Pause - Spin - 1));
        Assert.Null(await playerSocket.TryReceiveAsync(TimeSpan.FromMilliseconds(300)));
        await server.AdvanceAsync(TimeSpan.FromSeconds(1));
        var next = await Expect(playerSocket, "NextRoundStarted");
        Assert.Equal("20261223-0002", next.GetProperty("roundNumber").GetString());
        // Ids only have to grow; the round number is what counts up by one.
        Assert.True(next.GetProperty("roundId").GetInt64() > roundId);
        Assert.Equal(Betting, next.GetProperty("remainingSeconds").GetInt32());
        Assert.Equal(Betting, next.GetProperty("totalDuration").GetInt32());

        // The onlooker saw the same room events and no wallet event, for it placed no bet.
        var seen = new List<string>();
        // Reads up to the event that ends the round. BetAccepted, BetRejected and WalletUpdated
        // are missing from the expected list, so one leaking into the room would fail the
        // comparison.
        while (true)
        {
            var e = await onlookerSocket.NextEventAsync();
            seen.Add(e.Name);
            if (e.Name == "NextRoundStarted") break;
        }
        Assert.Equal(
            ["TimerUpdated", "TimerUpdated", "TimerUpdated", "TimerUpdated", "BettingClosed", "TimerUpdated", "TimerUpdated", "WinningNumber", "HistoryUpdated", "NextRoundStarted"],
            seen);

        // Compares stored wallets with their ledgers, which the events alone cannot show.
        var audits = await server.Service<IGameStore>().AuditWalletsAsync();
        Assert.All(audits, a => Assert.True(a.Matches, $"wallet of {a.UserName} differs from its ledger"));
    }

    /// <summary>
    /// Dozens and columns count from 1, with 0 for the zero. For 17, 16 / 12 + 1 gives dozen 2 and
    /// 16 % 3 + 1 gives column 2; 36 gives 3 and 3.
    /// </summary>
    private static void AssertDescribes(int n, JsonElement winning)
    {
        Assert.Equal(n == 0 ? "green" : Reds.Contains(n) ? "red" : "black", winning.GetProperty("color").GetString());
        var p = winning.GetProperty("properties");
        Assert.Equal(n == 0 ? 0 : (n - 1) / 12 + 1, p.GetProperty("dozen").GetInt32());
        Assert.Equal(n == 0 ? 0 : (n - 1) % 3 + 1, p.GetProperty("column").GetInt32());
        Assert.Equal(n == 0 ? "zero" : n % 2 == 0 ? "even" : "odd", p.GetProperty("oddEven").GetString());
        Assert.Equal(n == 0 ? "zero" : n <= 18 ? "low" : "high", p.GetProperty("highLow").GetString());
    }

    private static async Task<SocketTestClient> JoinAsync(ServerFixture server, TestUser user)
    {
        var socket = await server.ConnectSocketAsync(user.Token);
        await socket.JoinGameRoomAsync("blue");
        await socket.JoinUserRoomAsync(user.Id);
        // An Engine.IO ping sent after both joins on the same connection. Its pong must be the
        // next message, so the test starts with no unread event before it.
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());
        return socket;
    }

    /// <summary>The very next event must be this one: anything early, late or extra fails here.</summary>
    private static async Task<JsonElement> Expect(SocketTestClient socket, string name)
    {
        var e = await socket.NextEventAsync();
        Assert.True(e.Name == name, $"expected {name}, got {e.Raw}");
        return e.Data;
    }

    /// <summary>
    /// Compares the three values as one tuple, so a failure shows the phase and both times
    /// together.
    /// </summary>
    private static async Task ExpectTimer(SocketTestClient socket, string state, int remaining, int total)
    {
        var tick = await Expect(socket, "TimerUpdated");
        Assert.Equal((state, remaining, total),
            (tick.GetProperty("state").GetString(), tick.GetProperty("remainingSeconds").GetInt32(), tick.GetProperty("totalDuration").GetInt32()));
    }
}
