/*
 * Checks which submissions the history reply lists and in what order. Two players submit bets in
 * two rooms, and the ids returned by SubmitAsync are compared with those HistoryAsync reads back
 * under different limits and room filters.
 */
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests.Api;

public sealed class HistoryTests
{
    [Fact]
    public async Task HistoryListsOnlyThePlayersOwnSubmissionsNewestFirstCappedAndByRoom()
    {
        // The cap of 3 lies below the five submissions alice makes, so the cap itself becomes
        // visible.
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?> { ["Api:MaxHistoryLimit"] = "3" }));
        await server.CreateAccountAsync("alice");
        await server.CreateAccountAsync("bob");
        var alice = await server.LoginTokenAsync("alice");
        var bob = await server.LoginTokenAsync("bob");
        // Filled oldest first: indexes 0, 2 and 4 are blue, 1 and 3 are green.
        var ids = new List<long>();
        foreach (var slug in new[] { "blue", "green", "blue", "green", "blue" }) ids.Add(await SubmitAsync(server, alice, slug));
        var bobs = await SubmitAsync(server, bob, "blue");

        // A limit of 50 is cut to the cap instead of being refused.
        Assert.Equal([ids[4], ids[3], ids[2]], await HistoryAsync(server, alice, "history?limit=50"));
        Assert.Equal([ids[4], ids[3], ids[2]], await HistoryAsync(server, alice, "history"));
        Assert.Equal([ids[4]], await HistoryAsync(server, alice, "history?limit=1"));
        // The room filter must apply before the limit: the two newest overall are ids[4] and
        // ids[3], of which only ids[3] is green.
        Assert.Equal([ids[3], ids[1]], await HistoryAsync(server, alice, "history?limit=2&gameSlug=green"));
        Assert.Equal([ids[4], ids[2], ids[0]], await HistoryAsync(server, alice, "history?limit=20&gameSlug=blue"));
        Assert.Equal([bobs], await HistoryAsync(server, bob, "history?limit=20"));
    }

    /// <summary>
    /// The status is not checked here; a reply without betId makes GetProperty throw, which fails
    /// the test.
    /// </summary>
    private static async Task<long> SubmitAsync(ServerFixture server, string token, string slug)
    {
        using var response = await server.PostRawAsync("game/submit-bets",
            ServerFixture.Bets(server.Current(slug).RoundId, """[{"betType":"dozen","betPosition":"1","amount":5}]"""), token);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("betId").GetInt64();
    }

    private static async Task<long[]> HistoryAsync(ServerFixture server, string token, string path)
    {
        using var response = await server.GetRawAsync(path, token);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        using var json = JsonDocument.Parse(text);
        return json.RootElement.GetProperty("history").EnumerateArray().Select(e => e.GetProperty("id").GetInt64()).ToArray();
    }
}
