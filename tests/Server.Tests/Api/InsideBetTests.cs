using System.Text.Json;
using Roulette.TestData;
using Server.Tests.Betting;
using Server.Tests.Support;

namespace Server.Tests.Api;

/// <summary>Inside bets through the real server: refused ones store nothing, accepted ones are paid as the hand-written list says.</summary>
public sealed class InsideBetTests
{
    [Theory]
    [MemberData(nameof(BetValidatorTests.NoInsidePosition), MemberType = typeof(BetValidatorTests))]
    public async Task APositionTheTableDoesNotHaveIsRefusedOnBothChannelsAndStoresNothing(string betType, string position, string reason)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var alice = await server.CreateUserAsync();
        await using var socket = await server.ConnectSocketAsync(alice.Token);
        await socket.JoinUserRoomAsync(alice.Id);
        // A ping round-trip: the join has been handled once its answer is back, so the refusal cannot pass it by.
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());
        var before = await server.MoneyAsync(alice.Id);

        // A good line beside the bad one: the submission is refused whole.
        var (status, body) = await server.SubmitBetsAsync(alice, server.Current("blue").RoundId, ("split", "17-20", 10), (betType, position, 10));

        Assert.Equal(400, status);
        var error = body.GetProperty("error").GetString();
        Assert.Contains(reason, error, StringComparison.Ordinal);
        var (rejected, _) = await socket.WaitForEventAsync("BetRejected");
        Assert.Equal(error, rejected.Data.GetProperty("error").GetString());
        Assert.Equal(before, await server.MoneyAsync(alice.Id));
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM bet_lines"));
    }

    [Fact]
    public async Task EveryInsidePositionIsPaidOnTheDrawnNumberAsTheListSays()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var alice = await server.CreateUserAsync(balance: 10_000);
        var round = server.Current("blue").RoundId;
        var positions = InsidePositionList.All.ToList();

        var (status, reply) = await server.SubmitBetsAsync(alice, round, positions.Select(p => (p.BetType, p.Position, 2L)).ToArray());
        Assert.True(status == 200, reply.ToString());
        Assert.Equal(10_000 - 2 * positions.Count, reply.GetProperty("walletBalance").GetInt64());

        await server.PlayOutCurrentRoundAsync("blue");
        var drawn = (int)await server.ScalarAsync($"SELECT winning_number FROM rounds WHERE id = {round}");
        var expected = positions.ToDictionary(p => $"{p.BetType}:{p.Position}", p => p.Numbers.Contains(drawn) ? 2L * (p.Pays + 1) : 0);

        var (_, history) = await server.GetAsync("history?limit=1", alice);
        var entry = Assert.Single(history.GetProperty("history").EnumerateArray());
        var paid = entry.GetProperty("details").EnumerateArray().ToDictionary(
            d => $"{d.GetProperty("betType").GetString()}:{d.GetProperty("betPosition").GetString()}", d => d.GetProperty("winAmount").GetInt64());
        Assert.Equal(expected.OrderBy(e => e.Key), paid.OrderBy(e => e.Key));
        Assert.Equal(expected.Values.Sum(), entry.GetProperty("winAmount").GetInt64());
        Assert.Equal(10_000 - 2 * positions.Count + expected.Values.Sum(), (await server.MoneyAsync(alice.Id)).Balance);
        await server.AssertLedgersSumAsync();
    }

    // With the default settings: the line count and the body size leave room for every position at once.
    [Fact]
    public async Task EveryPositionOfTheLayoutGoesInOneSubmission()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var alice = await server.CreateUserAsync(balance: 100_000);
        var outside = "color:red color:black odd_even:odd odd_even:even high_low:low high_low:high dozen:1 dozen:2 dozen:3 column:1 column:2 column:3"
            .Split(' ').Select(c => (c.Split(':')[0], c.Split(':')[1], 300L));
        var straights = Enumerable.Range(0, 37).Select(n => ("straight", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 300L));
        var lines = InsidePositionList.All.Select(p => (p.BetType, p.Position, 300L)).Concat(straights).Concat(outside).ToArray();
        Assert.Equal(157, lines.Length);

        var (status, reply) = await server.SubmitBetsAsync(alice, server.Current("blue").RoundId, lines);

        Assert.True(status == 200, reply.ToString());
        Assert.Equal(157 * 300, reply.GetProperty("totalAmount").GetInt64());
        Assert.Equal(157, await server.ScalarAsync("SELECT COUNT(*) FROM bet_lines"));
    }

    [Fact]
    public async Task TheLimitsInTheSettingsAreSentOnJoinAndHeldToBySubmissions()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock()
            .With("Table:MaxLineAmount", 2000).With("Table:MaxRoundAmount", 3000)
            .With("Table:Kinds:split:Min", 5).With("Table:Kinds:split:Max", 50).With("Table:Kinds:straight:Max", 100));
        var alice = await server.CreateUserAsync(balance: 10_000);

        var (status, join) = await server.PostAsync("game/join", alice, new { gameSlug = "blue" });
        Assert.Equal(200, status);
        var limits = join.GetProperty("limits").EnumerateArray().ToDictionary(l => l.GetProperty("betType").GetString()!,
            l => $"{l.GetProperty("min").GetInt64()}-{l.GetProperty("max").GetInt64()}x{l.GetProperty("pays").GetInt32()}");
        Assert.Equal(["number", "straight", "color", "odd_even", "high_low", "dozen", "column", "split", "street", "trio", "corner", "firstfour", "sixline"], limits.Keys);
        Assert.Equal(["1-100x35", "1-100x35", "1-2000x1", "1-2000x1", "1-2000x1", "1-2000x2", "1-2000x2", "5-50x17", "1-2000x11", "1-2000x11", "1-2000x8", "1-2000x8", "1-2000x5"], limits.Values);
        Assert.Equal(3000, join.GetProperty("roundLimit").GetInt64());

        var round = server.Current("blue").RoundId;
        var before = await server.MoneyAsync(alice.Id);
        foreach (var (type, position, amount, reason) in new[]
        {
            ("split", "17-20", 4L, "A bet on a split must be at least 5 PTS."),
            ("split", "0-3", 51L, "A bet on one split may be at most 50 PTS."),
            ("number", "17", 101L, "A bet on one cell may be at most 100 PTS."),
            ("street", "1-2-3", 2001L, "A bet on one street may be at most 2000 PTS."),
        })
        {
            var (code, body) = await server.SubmitBetsAsync(alice, round, (type, position, amount));
            Assert.Equal(400, code);
            Assert.Equal(reason, body.GetProperty("error").GetString());
        }
        Assert.Equal(before, await server.MoneyAsync(alice.Id));

        Assert.Equal(200, (await server.SubmitBetsAsync(alice, round, ("split", "17-20", 50), ("split", "0-3", 5), ("straight", "17", 100))).Status);
        Assert.Equal(200, (await server.SubmitBetsAsync(alice, round, ("sixline", "31-32-33-34-35-36", 2000))).Status);
        // The round's limit counts every submission of the round, inside bets as any other.
        var (over, refusal) = await server.SubmitBetsAsync(alice, round, ("corner", "1-2-4-5", 846));
        Assert.Equal(409, over);
        Assert.Contains("at most 3000 PTS", refusal.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(200, (await server.SubmitBetsAsync(alice, round, ("corner", "1-2-4-5", 845))).Status);
        Assert.Equal(10_000 - 3000, (await server.MoneyAsync(alice.Id)).Balance);
    }
}
