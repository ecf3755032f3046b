/*
 * Compares whole reply bodies with literal JSON, so a member that is renamed, moved, added or
 * dropped fails a test even where a parser would accept it. Values that differ between runs, such
 * as ids, the token, the seed and the winning number, are read from the reply, the fixture or the
 * database and spliced into the expected text. The long test follows one round in order: join,
 * bet, history before the draw, history after it, and join again in the next round. A last test
 * checks the one shape shared by refusals.
 */
using System.Net;
using System.Text.RegularExpressions;
using Server.Tests.Support;

namespace Server.Tests.Api;

/// <summary>The replies the client maps onto its records by exact member name, compared as text.</summary>
public sealed partial class ReplyShapeTests
{
    [Fact]
    public async Task LoginProfileAndWalletRepliesHaveTheMembersTheClientReads()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice", balance: 500);

        using var login = await server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode));
        var loginText = await login.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        Assert.Equal("application/json", login.Content.Headers.ContentType?.MediaType);
        // The token cannot be known beforehand, so it is cut out of the reply and put back into
        // the expected text, which then checks everything around it. Without a match the group is
        // empty and the length check fails first.
        var token = TokenPattern().Match(loginText).Groups[1].Value;
        Assert.Equal(43, token.Length);
        // Three dollar signs mean that three braces insert a value, which leaves the double
        // closing braces of the JSON as plain text. The profile text below ends in three closing
        // braces and so needs four.
        Assert.Equal($$$"""{"token":"{{{token}}}","user":{"id":{{{id}}},"name":"Alice Player"}}""", loginText);

        Assert.Equal($$$$"""{"user":{"id":{{{{id}}}},"name":"Alice Player","email":"alice@example.com","wallet":{"balance":500}}}""",
            await TextAsync(await server.GetRawAsync("profile", token)));
        Assert.Equal("""{"balance":500}""", await TextAsync(await server.GetRawAsync("wallet", token)));
    }

    [Fact]
    public async Task JoinSubmitAndHistoryRepliesHaveTheMembersTheClientReads()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice", balance: 500);
        var token = await server.LoginTokenAsync("alice");
        // Keep this round in a variable, because the checks after the draw still need its id and
        // number when the table has moved on.
        var round = server.Current("blue");
        var (seed, commitment) = await SeedAsync(server, round.RoundId);

        // The timer equals the full duration because the fake clock has not moved since betting
        // opened. Limits is a run of members without braces of its own, so the fourth closing
        // brace after it ends the whole object.
        Assert.Equal(
            $$$"""{"currentState":{"roundId":{{{round.RoundId}}},"roundNumber":"{{{round.RoundNumber}}}","state":"betting_open","timer":25,"totalDuration":25,"fairness":{"commitment":"{{{commitment}}}","algorithm":"hmac-sha256-37-v1"}},"walletBalance":500,"history":[],{{{Limits}}}}""",
            await TextAsync(await server.PostRawAsync("game/join", """{"gameSlug":"blue"}""", token)));

        // Stakes of 10 and 20 make a total of 30 and take the wallet from 500 to 470.
        var submitted = await TextAsync(await server.PostRawAsync("game/submit-bets",
            ServerFixture.Bets(round.RoundId, """[{"betType":"color","betPosition":"red","amount":10},{"betType":"color","betPosition":"black","amount":20}]"""), token));
        // Both lines belong to one bet, the only one on this fresh server, so the highest id is
        // the one the reply must name.
        var betId = await server.ScalarAsync("SELECT MAX(id) FROM bets");
        Assert.Equal($$$"""{"message":"Bets accepted.","betId":{{{betId}}},"totalAmount":30,"walletBalance":470}""", submitted);

        // Before the draw: nothing won yet, no result, and the seed still secret.
        Assert.Equal(
            $$$"""{"history":[{"id":{{{betId}}},"totalAmount":30,"winAmount":0,"createdAt":"2026-12-23T09:00:00Z","round":{"id":{{{round.RoundId}}},"roundNumber":"{{{round.RoundNumber}}}","game":{"name":"Blue","slug":"blue"},"fairness":{"commitment":"{{{commitment}}}"}},"details":[{"betType":"color","betPosition":"red","amount":10,"winAmount":0},{"betType":"color","betPosition":"black","amount":20,"winAmount":0}]}]}""",
            await TextAsync(await server.GetRawAsync("history?limit=20&gameSlug=blue", token)));

        await server.PlayOutCurrentRoundAsync("blue");
        // The test does not choose the winning number, so it reads the stored one and works out
        // the expected amounts from it.
        var number = (int)await server.ScalarAsync($"SELECT winning_number FROM rounds WHERE id = {round.RoundId}");
        // An even-money win returns the stake plus as much again: 10 on red gives 20, 20 on black
        // gives 40. Zero has to be tested first, because it is not in Reds and would otherwise
        // count as black.
        var (redWin, blackWin) = number == 0 ? (0, 0) : Reds.Contains(number) ? (20, 0) : (0, 40);

        // The same bet after the draw: the result and the server seed now appear, and the win
        // amounts are filled in. At most one of the two lines can win, so the sum is 20, 40 or 0.
        Assert.Equal(
            $$$"""{"history":[{"id":{{{betId}}},"totalAmount":30,"winAmount":{{{redWin + blackWin}}},"createdAt":"2026-12-23T09:00:00Z","round":{"id":{{{round.RoundId}}},"roundNumber":"{{{round.RoundNumber}}}","game":{"name":"Blue","slug":"blue"},"result":{"winningNumber":{{{number}}}},"fairness":{"serverSeed":"{{{seed}}}","commitment":"{{{commitment}}}"}},"details":[{"betType":"color","betPosition":"red","amount":10,"winAmount":{{{redWin}}}},{"betType":"color","betPosition":"black","amount":20,"winAmount":{{{blackWin}}}}]}]}""",
            await TextAsync(await server.GetRawAsync("history?limit=20&gameSlug=blue", token)));

        var next = await server.AdvanceToRoundAfterAsync("blue", round.RoundId);
        // Only the commitment of the new round is kept; its seed is not expected in the reply
        // while betting is open.
        var (_, nextCommitment) = await SeedAsync(server, next.RoundId);
        var color = number == 0 ? "green" : Reds.Contains(number) ? "red" : "black";
        // The timer comes from the round itself, since moving the clock need not stop exactly at
        // the opening. The wallet is 470 plus the win: 490 after red, 510 after black, 470 after
        // zero.
        Assert.Equal(
            $$$"""{"currentState":{"roundId":{{{next.RoundId}}},"roundNumber":"{{{next.RoundNumber}}}","state":"betting_open","timer":{{{next.SecondsLeft}}},"totalDuration":25,"fairness":{"commitment":"{{{nextCommitment}}}","algorithm":"hmac-sha256-37-v1"}},"walletBalance":{{{470 + redWin + blackWin}}},"history":[{"id":{{{round.RoundId}}},"roundNumber":"{{{round.RoundNumber}}}","result":{"winningNumber":{{{number}}},"color":"{{{color}}}"},"fairness":{"serverSeed":"{{{seed}}}","commitment":"{{{commitment}}}"}}],{{{Limits}}}}""",
            await TextAsync(await server.PostRawAsync("game/join", """{"gameSlug":"blue"}""", token)));
        await server.AssertLedgersSumAsync();
    }

    [Fact]
    public async Task EveryRefusalIsAJsonErrorBodyEvenWhereNoHandlerRuns()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        // The four cases are a known path, an unknown one, and two known paths with a method that
        // the other tests here do not use on them.
        foreach (var (method, path) in new[] { (HttpMethod.Get, "profile"), (HttpMethod.Get, "no-such-thing"), (HttpMethod.Get, "login"), (HttpMethod.Delete, "wallet") })
        {
            using var response = await server.SendRawAsync(method, path, null);
            // The exact status differs from case to case, so any 4xx will do; the body is what
            // must be alike.
            Assert.InRange((int)response.StatusCode, 400, 499);
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            // The anchors allow exactly one member, "error", with text that is not empty.
            Assert.Matches("""^\{"error":"[^"]+"\}$""", await response.Content.ReadAsStringAsync());
        }
    }

    /// <summary>The round's stored seed and its SHA-256, both in lowercase hex, read behind the server's back.</summary>
    private static async Task<(string Seed, string Commitment)> SeedAsync(ServerFixture server, long roundId)
    {
        // SQL hex() turns the stored bytes into text, which is decoded again because the
        // commitment is the hash of the raw bytes and not of their hex form.
        var seed = Convert.FromHexString((await server.TextAsync($"SELECT hex(server_seed) FROM rounds WHERE id = {roundId}"))!);
        return (Convert.ToHexStringLower(seed), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(seed)));
    }

    // The default limits of every betType the table takes, straight under both its spellings, and the round's.
    private const string Limits =
        "\"limits\":[" + """{"betType":"number","min":1,"max":10000,"pays":35},{"betType":"straight","min":1,"max":10000,"pays":35},"""
        + """{"betType":"color","min":1,"max":10000,"pays":1},{"betType":"odd_even","min":1,"max":10000,"pays":1},"""
        + """{"betType":"high_low","min":1,"max":10000,"pays":1},{"betType":"dozen","min":1,"max":10000,"pays":2},"""
        + """{"betType":"column","min":1,"max":10000,"pays":2},{"betType":"split","min":1,"max":5000,"pays":17},"""
        + """{"betType":"street","min":1,"max":5000,"pays":11},{"betType":"trio","min":1,"max":5000,"pays":11},"""
        + """{"betType":"corner","min":1,"max":5000,"pays":8},{"betType":"firstfour","min":1,"max":5000,"pays":8},"""
        + """{"betType":"sixline","min":1,"max":5000,"pays":5}]""" + ",\"roundLimit\":50000";

    /// <summary>
    /// Written out here and not taken from the server, so that a wrong colour there cannot also
    /// change the expected text. Every other number from 1 to 36 is black.
    /// </summary>
    private static readonly HashSet<int> Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    /// <summary>
    /// Takes over the response and disposes it. The body is read before the status is checked, so
    /// that a failure can show what the server said.
    /// </summary>
    private static async Task<string> TextAsync(HttpResponseMessage response)
    {
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {text}");
            return text;
        }
    }

    /// <summary>
    /// The body of this method is generated at compile time, which is why the class is partial. The
    /// group stops at the next quote, so it holds the bare token.
    /// </summary>
    [GeneratedRegex("\"token\":\"([^\"]*)\"")]
    private static partial Regex TokenPattern();
}
