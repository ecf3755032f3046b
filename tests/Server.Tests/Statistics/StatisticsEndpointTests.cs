/*
 * Starts a fresh server for each test, writes settled rounds into its database with SQL, then asks
 * for the statistics over HTTP and checks the JSON. InsertSettledAsync has to run before the
 * request, because the reply reports the rows present at that moment. KnownDraws feeds the main
 * test both as the inserted rows and as the expected counts. AssertCount and AssertCounts compare
 * each group's count and expectation.
 */
using System.Globalization;
using System.Text.Json;
using Roulette.Server.Statistics;
using Server.Tests.Support;

namespace Server.Tests.Statistics;

/// <summary>GET /statistics on a database whose rounds the test wrote itself, so every count is known.</summary>
public sealed class StatisticsEndpointTests
{
    /// <summary>
    /// 111 settled rounds, 3 of every number except 7 (6 times) and 8 (never): expected 3 each, so the
    /// chi-square is (3^2 + 3^2) / 3 = 6, and the p-value is the 36-degree tail above 6.
    /// </summary>
    private static IEnumerable<int> KnownDraws()
    {
        // The three draws taken from 8 go to 7, so the total stays 35 * 3 + 6 + 0 = 111 = 37 * 3
        // and the expectation per number is a whole 3.
        for (var n = 0; n <= 36; n++)
        {
            var times = n switch { 7 => 6, 8 => 0, _ => 3 };
            for (var i = 0; i < times; i++) yield return n;
        }
    }

    [Fact]
    public async Task TheReplyCountsEveryNumberAndClassWithTheTestOfTheSpread()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var user = await server.CreateUserAsync();
        await InsertSettledAsync(server, "blue", KnownDraws());
        // Not counted: another room, a voided round, and the open round the engine runs.
        await InsertSettledAsync(server, "green", [7, 7, 7]);
        // This row has a winning number and a settling time like a counted one, so only the voided
        // flag keeps it out. If it counted, the total would be 112.
        await server.ExecuteAsync("INSERT INTO rounds (slug, round_number, opened_at, winning_number, settled_at, voided) VALUES ('blue', 'V', '2026-12-23T09:00:00.000Z', 7, '2026-12-23T09:00:00.000Z', 1)");

        var (status, body) = await server.GetAsync("statistics?gameSlug=blue", user);

        Assert.Equal(200, status);
        // Without a rounds parameter the window is 500. The reply states that window apart from
        // the 111 rounds found in it.
        Assert.Equal(500, body.GetProperty("requestedRounds").GetInt32());
        Assert.Equal(111, body.GetProperty("rounds").GetInt64());
        var numbers = body.GetProperty("numbers").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(0, 37), numbers.Select(n => n.GetProperty("number").GetInt32()));
        // GroupBy makes no entry for 8, which was never drawn, so zero counts are filtered from
        // the reply before comparing. The check above has already shown that 8 is listed.
        Assert.Equal(KnownDraws().GroupBy(n => n).ToDictionary(g => g.Key, g => (long)g.Count()),
            numbers.Where(n => n.GetProperty("count").GetInt64() > 0).ToDictionary(n => n.GetProperty("number").GetInt32(), n => n.GetProperty("count").GetInt64()));
        Assert.All(numbers, n => Assert.Equal(3.0, n.GetProperty("expected").GetDouble(), 12));

        // Classes by hand: 7 is red, odd, low, first dozen, first column; 8 black, even, low, first dozen, second column.
        AssertCount(body.GetProperty("red"), 18 * 3 + 3, 111 * 18 / 37.0);
        // Red gains the three extra 7s and black lacks the three 8s: 57 + 51 + 3 zeros = 111.
        AssertCount(body.GetProperty("black"), 18 * 3 - 3, 111 * 18 / 37.0);
        AssertCount(body.GetProperty("zero"), 3, 3);
        AssertCount(body.GetProperty("odd"), 57, 54);
        // Zero belongs to neither odd nor even here: the 18 even numbers from 2 to 36 give 54,
        // less the three missing 8s.
        AssertCount(body.GetProperty("even"), 51, 54);
        // 7 and 8 are both low, so the surplus and the shortfall cancel out: 54 + 3 - 3.
        AssertCount(body.GetProperty("low"), 54, 54);
        AssertCount(body.GetProperty("high"), 54, 54);
        AssertCounts(body.GetProperty("dozens"), [36, 36, 36], 36);
        // Here the two part: the first column has 12 * 3 + 3 = 39 and the second 12 * 3 - 3 = 33.
        // In the dozens they cancel.
        AssertCounts(body.GetProperty("columns"), [39, 33, 36], 36);

        var test = body.GetProperty("chiSquare");
        Assert.Equal(6.0, test.GetProperty("statistic").GetDouble(), 9);
        // 37 possible numbers less one.
        Assert.Equal(36, test.GetProperty("degreesOfFreedom").GetInt32());
        // The expected value comes from ChiSquare itself, so this shows that the right statistic
        // and degrees reach the reply, not that the tail is correct.
        Assert.Equal(ChiSquare.PValue(6, 36), test.GetProperty("pValue").GetDouble(), 12);
        // A bound that doesn't depend on ChiSquare: 6 is far below the mean of 36, and the tail
        // misses 1 by only a few billionths.
        Assert.InRange(test.GetProperty("pValue").GetDouble(), 0.999999, 1.0);
    }

    [Fact]
    public async Task OnlyTheLastNRoundsCountAndARoomWithoutRoundsHasNoTest()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var user = await server.CreateUserAsync();
        await InsertSettledAsync(server, "blue", [1, 1, 1, 2, 3]);

        var (_, lastTwo) = await server.GetAsync("statistics?gameSlug=blue&rounds=2", user);
        Assert.Equal(2, lastTwo.GetProperty("rounds").GetInt64());
        // The window holds the draws 2 and 3, so the three older 1s drop out and numbers 0 to 3
        // count 0, 0, 1, 1.
        Assert.Equal([0L, 0, 1, 1], lastTwo.GetProperty("numbers").EnumerateArray().Take(4).Select(n => n.GetProperty("count").GetInt64()));

        var (status, empty) = await server.GetAsync("statistics?gameSlug=green&rounds=1000", user);
        Assert.Equal(200, status);
        Assert.Equal(0, empty.GetProperty("rounds").GetInt64());
        // With no rounds every expectation would be 0 and the statistic would divide by it, so the
        // reply carries null while the request still succeeds.
        Assert.Equal(JsonValueKind.Null, empty.GetProperty("chiSquare").ValueKind);
    }

    /// <summary>
    /// 0 and 1001 lie just outside the range, and 1e3 is refused although its value would fit. A
    /// parameter given twice is refused even when both values are valid alone. %00 and %2F reach
    /// the server as a NUL character and a slash.
    /// </summary>
    [Theory]
    [InlineData("statistics?gameSlug=blue&rounds=0", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=1001", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=-5", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=5%00", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=1e3", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=99999999999", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics?gameSlug=blue&rounds=5&rounds=6", "\"rounds\" must be a whole number from 1 to 1000.")]
    [InlineData("statistics", "\"gameSlug\" is missing.")]
    [InlineData("statistics?gameSlug=red", "There is no such table.")]
    [InlineData("statistics?gameSlug=blue&gameSlug=green", "There is no such table.")]
    [InlineData("statistics?gameSlug=..%2Fblue", "There is no such table.")]
    public async Task BadInputIsRefusedWithTheReason(string path, string error)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var user = await server.CreateUserAsync();

        var (status, body) = await server.GetAsync(path, user);

        Assert.Equal(400, status);
        Assert.Equal(error, body.GetProperty("error").GetString());
    }

    [Fact]
    public async Task WithoutATokenNothingIsCounted()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        // The query itself is valid, so the 401 can only come from the missing user.
        var (status, body) = await server.GetAsync("statistics?gameSlug=blue", null);
        Assert.Equal(401, status);
        Assert.True(body.TryGetProperty("error", out _));
    }

    private static void AssertCount(JsonElement group, long count, double expected)
    {
        Assert.Equal(count, group.GetProperty("count").GetInt64());
        Assert.Equal(expected, group.GetProperty("expected").GetDouble(), 9);
    }

    private static void AssertCounts(JsonElement groups, long[] counts, double expected)
    {
        var list = groups.EnumerateArray().ToList();
        // Comparing lengths first makes a missing or extra group fail here, before the loop
        // indexes the list.
        Assert.Equal(counts.Length, list.Count);
        for (var i = 0; i < counts.Length; i++) AssertCount(list[i], counts[i], expected);
    }

    /// <summary>Settled rounds written straight into the server's file, in the order given (the last is the newest).</summary>
    private static async Task InsertSettledAsync(ServerFixture server, string slug, IEnumerable<int> numbers)
    {
        // All rows share the same times, so the times can't tell which round is newest; the order
        // of the rows has to. The index keeps round numbers distinct within one call. At least one
        // number is needed, or VALUES would be left empty and the SQL would fail.
        var rows = numbers.Select((n, i) => string.Create(CultureInfo.InvariantCulture,
            $"('{slug}', 'T-{i}', '2026-12-23T09:00:00.000Z', {n}, '2026-12-23T09:00:00.000Z', 0)"));
        await server.ExecuteAsync("INSERT INTO rounds (slug, round_number, opened_at, winning_number, settled_at, voided) VALUES " + string.Join(", ", rows));
    }
}
