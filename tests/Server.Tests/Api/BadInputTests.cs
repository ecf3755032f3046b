/*
 * Sends malformed, oversized, unauthorised or rule-breaking requests to a running server and
 * checks both the refusal and that the stored state did not move. Each test starts its own server,
 * creates the account alice, records what must stay the same, sends one bad request (or a list of
 * them), and compares again afterwards. The recording has to come after all setup, since logins,
 * bets and passcode changes alter the same tables. BadInput holds the shared bodies and the check
 * of the error reply; the case tables pair a label, which the tests ignore, with a body and the
 * expected status.
 */
using System.Text.Json;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests.Api;

// Input the server must refuse: each case is answered with a 4xx status and a {"error":"..."} body the
// client can show, and leaves wallets, ledger, bets, passcodes and sessions exactly as they were.
// One class per endpoint area, so the areas run side by side.

internal static class BadInput
{
    /// <summary>
    /// A bet line that is acceptable by itself, so a case built around it is refused for its own
    /// fault and not for the bet.
    /// </summary>
    public const string Red10 = """{"betType":"color","betPosition":"red","amount":10}""";

    // More than the 16 KB body limit, inside an otherwise well-formed member.
    public static readonly string Big = new('x', 20_000);

    /// <summary>
    /// Joins the hashes of all users into one string, so a single comparison notices a changed,
    /// added or removed passcode. The result is null when there are no users, so call it after
    /// creating the account.
    /// </summary>
    public static Task<string?> PasswordHashAsync(ServerFixture server) => server.TextAsync("SELECT group_concat(password_hash) FROM users");

    /// <summary>
    /// Takes over the response and disposes it, so callers must read any header they need
    /// beforehand. The status is checked first, with the body in the failure message, because a
    /// wrong status usually explains whatever else would fail.
    /// </summary>
    public static async Task AssertJsonErrorAsync(HttpResponseMessage response, int status, string? what = null)
    {
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(status == (int)response.StatusCode, $"{what}: expected {status}, got {(int)response.StatusCode}: {text}");
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            using var json = JsonDocument.Parse(text);
            // Exactly one member is allowed: a reply that adds details next to the error fails
            // here, as does an array or a bare string, which cannot be enumerated as an object.
            var member = Assert.Single(json.RootElement.EnumerateObject());
            Assert.Equal("error", member.Name);
            Assert.False(string.IsNullOrWhiteSpace(member.Value.GetString()), text);
        }
    }
}

/// <summary>
/// Login has no session to protect yet, so what must not appear is a token row, and what must not
/// change is the stored hash.
/// </summary>
public sealed class LoginBadInputTests
{

    /// <summary>
    /// The status tells the kinds of refusal apart: 400 for a body that cannot be read as two
    /// usable strings, 413 for one over the size limit, and 401 for a well-formed body whose
    /// credentials do not match. An unknown user and a wrong passcode both give 401. An identifier
    /// of only spaces counts as empty, hence 400 and not 401.
    /// </summary>
    public static TheoryData<string, string, int> LoginCases => new()
    {
        { "not JSON", """{"email":"alice","password":""", 400 },
        { "trailing comma", """{"email":"alice","password":"open-sesame",}""", 400 },
        { "a comment", """{"email":"alice",/* hi */"password":"open-sesame"}""", 400 },
        { "an array", """["alice","open-sesame"]""", 400 },
        { "a bare string", "\"alice\"", 400 },
        { "null", "null", 400 },
        { "no body", "", 400 },
        { "email a number", """{"email":5,"password":"open-sesame"}""", 400 },
        { "password an object", """{"email":"alice","password":{"text":"open-sesame"}}""", 400 },
        { "email missing", """{"password":"open-sesame"}""", 400 },
        { "password missing", """{"email":"alice"}""", 400 },
        { "email null", """{"email":null,"password":"open-sesame"}""", 400 },
        { "half a surrogate pair", """{"email":"alice\ud800","password":"open-sesame"}""", 400 },
        { "empty identifier", """{"email":"  ","password":"open-sesame"}""", 400 },
        { "oversized", $$"""{"email":"alice","password":"{{BadInput.Big}}"}""", 413 },
        { "wrong passcode", """{"email":"alice","password":"open-sesame!"}""", 401 },
        { "unknown user", """{"email":"mallory","password":"open-sesame"}""", 401 },
        { "SQL in the identifier", """{"email":"alice' OR '1'='1","password":"open-sesame"}""", 401 },
    };

    [Theory]
    [MemberData(nameof(LoginCases))]
    public async Task LoginRefusesBadInputAndOpensNoSession(string _, string body, int status)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        var hash = await BadInput.PasswordHashAsync(server);

        await BadInput.AssertJsonErrorAsync(await server.PostRawAsync("login", body), status);

        // Nobody has logged in during this test, so any token row would come from the refused
        // request.
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
        Assert.Equal(hash, await BadInput.PasswordHashAsync(server));
    }

}

/// <summary>
/// Covers bodies sent in chunks, where a fault can surface in the middle of reading; the reply must
/// still be a JSON error and not a bare connection failure.
/// </summary>
public sealed class ChunkedBodyBadInputTests
{
    /// <summary>
    /// Chunk sizes are hexadecimal, so "zz" is no size at all. In the second case the size 2 covers
    /// "{}", and "}}" stands where the line break must be. In the third, 400 hex is 1024 bytes:
    /// sixteen chunks make exactly 16,384, the seventeenth passes the 16 KB limit, and all twenty
    /// come to 20,480.
    /// </summary>
    public static TheoryData<string, string, int> Bodies => new()
    {
        { "a chunk size that is no number", "zz\r\n{}\r\n0\r\n\r\n", 400 },
        { "a chunk not ended where it said", "2\r\n{}}}\r\n0\r\n\r\n", 400 },
        { "over the body limit in small chunks", string.Concat(Enumerable.Repeat("400\r\n" + new string(' ', 1024) + "\r\n", 20)) + "0\r\n\r\n", 413 },
    };

    // Without a length up front the limit and the framing are only found out while reading.
    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task AChunkedBodyThatBreaksTheFramingOrTheLimitIsRefusedWithAJsonError(string _, string chunks, int status)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");

        // Written as raw text because HttpClient does its own chunking and would not send broken
        // framing. "Connection: close" asks the server to end the connection after the reply,
        // which marks where the reply stops.
        var (code, body) = await server.RawHttpAsync(
            "POST /api/login HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n" + chunks);

        Assert.True(status == code, $"{code}: {body}");
        using var json = JsonDocument.Parse(body);
        // The raw call returns a status and a string, not a response object, so
        // AssertJsonErrorAsync cannot be used. GetProperty throws if the member is missing, which
        // fails the test too.
        Assert.False(string.IsNullOrWhiteSpace(json.RootElement.GetProperty("error").GetString()));
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
    }
}

/// <summary>
/// A refused passcode change must leave the hash as it was and must not end any session, neither
/// the caller's nor another one.
/// </summary>
public sealed class ChangePasswordBadInputTests
{
    /// <summary>
    /// A wrong old passcode is 400 here, not 401: the session itself is good, only the body is
    /// wrong. The long passcode has 31 characters and the short one 3, so both lie outside the
    /// accepted lengths. The case of only spaces has six of them, which keeps it apart from the
    /// case that is merely too short.
    /// </summary>
    public static TheoryData<string, string, int> ChangePasswordCases => new()
    {
        { "not JSON", """{"oldPassword":"open-sesame","newPassword":""", 400 },
        { "an array", """["open-sesame","new-secret"]""", 400 },
        { "no body", "", 400 },
        { "old missing", """{"newPassword":"new-secret"}""", 400 },
        { "new missing", """{"oldPassword":"open-sesame"}""", 400 },
        { "new a number", """{"oldPassword":"open-sesame","newPassword":12345}""", 400 },
        { "half a surrogate pair", """{"oldPassword":"open-sesame","newPassword":"abc\udc00d"}""", 400 },
        { "oversized", $$"""{"oldPassword":"open-sesame","newPassword":"{{BadInput.Big}}"}""", 413 },
        { "wrong old passcode", """{"oldPassword":"open-sesame!","newPassword":"new-secret"}""", 400 },
        { "new too short", """{"oldPassword":"open-sesame","newPassword":"abc"}""", 400 },
        { "new too long", """{"oldPassword":"open-sesame","newPassword":"abcdefghijklmnopqrstuvwxyz12345"}""", 400 },
        { "new empty", """{"oldPassword":"open-sesame","newPassword":""}""", 400 },
        { "new only spaces", """{"oldPassword":"open-sesame","newPassword":"      "}""", 400 },
        // The login form trims what is typed: this passcode could never be entered there.
        { "new with a leading space", """{"oldPassword":"open-sesame","newPassword":" new-secret"}""", 400 },
        { "new with a trailing space", """{"oldPassword":"open-sesame","newPassword":"new-secret "}""", 400 },
    };

    [Theory]
    [MemberData(nameof(ChangePasswordCases))]
    public async Task ChangePasswordRefusesBadInputAndKeepsThePasscodeAndSessions(string _, string body, int status)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        // Two sessions of one account: this one sends the bad request, the second stands for
        // another device that a successful change would sign out.
        var token = await server.LoginTokenAsync("alice");
        var other = await server.LoginTokenAsync("alice");
        var hash = await BadInput.PasswordHashAsync(server);

        await BadInput.AssertJsonErrorAsync(await server.PostRawAsync("change-password", body, token), status);

        Assert.Equal(hash, await BadInput.PasswordHashAsync(server));
        // Counts revoked rows over both sessions, so it also notices if only the caller's own
        // token was ended.
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM tokens WHERE revoked_at IS NOT NULL"));
        // Using the second token shows that the session still works in practice, beyond what its
        // row in the table says.
        using var profile = await server.GetRawAsync("profile", other);
        Assert.True(profile.IsSuccessStatusCode);
    }

}

/// <summary>
/// Joining needs a session and a room name; these cases separate a body that cannot be read from a
/// name that matches no room.
/// </summary>
public sealed class JoinBadInputTests
{
    /// <summary>
    /// Any readable string gets as far as the room lookup, so even an empty slug is 404, while a
    /// missing, null or numeric one is 400. The match is exact: "BLUE" and "blue " are unknown
    /// although "blue" exists. The SQL and path cases must be treated as ordinary unknown names.
    /// </summary>
    public static TheoryData<string, string, int> JoinCases => new()
    {
        { "not JSON", """{"gameSlug":"blue""", 400 },
        { "an array", """["blue"]""", 400 },
        { "a bare string", "\"blue\"", 400 },
        { "no body", "", 400 },
        { "slug missing", """{"room":"blue"}""", 400 },
        { "slug a number", """{"gameSlug":1}""", 400 },
        { "slug null", """{"gameSlug":null}""", 400 },
        { "half a surrogate pair", """{"gameSlug":"blue\ud800"}""", 400 },
        { "oversized", $$"""{"gameSlug":"{{BadInput.Big}}"}""", 413 },
        { "unknown room", """{"gameSlug":"red"}""", 404 },
        { "empty slug", """{"gameSlug":""}""", 404 },
        { "other case", """{"gameSlug":"BLUE"}""", 404 },
        { "trailing space", """{"gameSlug":"blue "}""", 404 },
        { "SQL", """{"gameSlug":"blue' OR '1'='1"}""", 404 },
        { "SQL statement", """{"gameSlug":"blue'; DROP TABLE users; --"}""", 404 },
        { "path up", """{"gameSlug":"../blue"}""", 404 },
        { "path across", """{"gameSlug":"blue/../green"}""", 404 },
    };

    [Theory]
    [MemberData(nameof(JoinCases))]
    public async Task JoinRefusesBadInputAndUnknownRooms(string _, string body, int status)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");
        var before = await server.MoneyAsync(id);

        await BadInput.AssertJsonErrorAsync(await server.PostRawAsync("game/join", body, token), status);

        Assert.Equal(before, await server.MoneyAsync(id));
        // The one user is alice. Had the DROP TABLE text been executed, this query would fail for
        // want of the table.
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM users"));
    }

}

/// <summary>
/// Submitting bets has the most rules, so each case is built to break just one: the shape of the
/// body, a bet's content, a table limit, the state of the round, or the balance.
/// </summary>
public sealed class SubmitBetsBadInputTests
{
    /// <summary>What the round the body names is doing when the submission arrives.</summary>
    public enum RoundAt { Open, Closed, Past }

    /// <summary>
    /// "{round}" is literal text that the test replaces with the real round id; in the $$ strings
    /// only doubled braces are filled in, so it survives. The last two columns are the state of the
    /// round and alice's opening balance. Limits on content give 400, an unknown round 404, and a
    /// good bet at the wrong time or without the funds 409. Of the two huge amounts,
    /// 9223372036854775807 is the largest 64-bit value and the next one no longer fits.
    /// </summary>
    public static TheoryData<string, string, int, RoundAt, long> SubmitCases => new()
    {
        { "not JSON", """{"roundId":{round},"bets":[""", 400, RoundAt.Open, 1000 },
        { "an array", $"[{BadInput.Red10}]", 400, RoundAt.Open, 1000 },
        { "a bare number", "{round}", 400, RoundAt.Open, 1000 },
        { "no body", "", 400, RoundAt.Open, 1000 },
        { "round id missing", $$"""{"bets":[{{BadInput.Red10}}]}""", 400, RoundAt.Open, 1000 },
        { "round id text", $$"""{"roundId":"{round}","bets":[{{BadInput.Red10}}]}""", 400, RoundAt.Open, 1000 },
        { "round id fractional", $$"""{"roundId":{round}.5,"bets":[{{BadInput.Red10}}]}""", 400, RoundAt.Open, 1000 },
        { "bets missing", """{"roundId":{round}}""", 400, RoundAt.Open, 1000 },
        { "bets an object", $$"""{"roundId":{round},"bets":{{BadInput.Red10}}}""", 400, RoundAt.Open, 1000 },
        { "bets empty", """{"roundId":{round},"bets":[]}""", 400, RoundAt.Open, 1000 },
        { "a bet that is no object", """{"roundId":{round},"bets":[10]}""", 400, RoundAt.Open, 1000 },
        { "bet type missing", """{"roundId":{round},"bets":[{"betPosition":"red","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "bet position missing", """{"roundId":{round},"bets":[{"betType":"color","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "amount missing", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red"}]}""", 400, RoundAt.Open, 1000 },
        { "bet type a number", """{"roundId":{round},"bets":[{"betType":1,"betPosition":"red","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "position a number", """{"roundId":{round},"bets":[{"betType":"number","betPosition":7,"amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "amount text", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":"10"}]}""", 400, RoundAt.Open, 1000 },
        { "amount null", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":null}]}""", 400, RoundAt.Open, 1000 },
        { "amount zero", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":0}]}""", 400, RoundAt.Open, 1000 },
        { "amount negative", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":-10}]}""", 400, RoundAt.Open, 1000 },
        { "amount fractional", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":10.5}]}""", 400, RoundAt.Open, 1000 },
        { "amount with a zero fraction", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":10.0}]}""", 400, RoundAt.Open, 1000 },
        { "amount with an exponent", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":1e1}]}""", 400, RoundAt.Open, 1000 },
        { "amount over the line limit", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":501}]}""", 400, RoundAt.Open, 1000 },
        { "amount huge", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":9223372036854775807}]}""", 400, RoundAt.Open, 1000 },
        { "amount beyond 64 bits", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":9223372036854775808}]}""", 400, RoundAt.Open, 1000 },
        { "unknown bet type", """{"roundId":{round},"bets":[{"betType":"basket","betPosition":"0-1-2","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "unknown position", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"green","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "position in other case", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"Red","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "number off the wheel", """{"roundId":{round},"bets":[{"betType":"number","betPosition":"37","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "half a surrogate pair", """{"roundId":{round},"bets":[{"betType":"color\ud800","betPosition":"red","amount":10}]}""", 400, RoundAt.Open, 1000 },
        { "same cell twice", $$"""{"roundId":{round},"bets":[{{BadInput.Red10}},{{BadInput.Red10}}]}""", 400, RoundAt.Open, 1000 },
        { "more lines than the limit", """{"roundId":{round},"bets":[{"betType":"number","betPosition":"1","amount":1},{"betType":"number","betPosition":"2","amount":1},{"betType":"number","betPosition":"3","amount":1},{"betType":"number","betPosition":"4","amount":1}]}""", 400, RoundAt.Open, 1000 },
        { "over the round limit", """{"roundId":{round},"bets":[{"betType":"color","betPosition":"red","amount":500},{"betType":"color","betPosition":"black","amount":500},{"betType":"number","betPosition":"0","amount":1}]}""", 400, RoundAt.Open, 5000 },
        { "oversized", $$"""{"roundId":{round},"bets":[{"betType":"color","betPosition":"{{BadInput.Big}}","amount":10}]}""", 413, RoundAt.Open, 1000 },
        { "unknown round", $$"""{"roundId":987654,"bets":[{{BadInput.Red10}}]}""", 404, RoundAt.Open, 1000 },
        { "a round that is over", $$"""{"roundId":{round},"bets":[{{BadInput.Red10}}]}""", 409, RoundAt.Past, 1000 },
        { "betting closed", $$"""{"roundId":{round},"bets":[{{BadInput.Red10}}]}""", 409, RoundAt.Closed, 1000 },
        { "balance too low", $$"""{"roundId":{round},"bets":[{{BadInput.Red10}}]}""", 409, RoundAt.Open, 9 },
    };

    [Theory]
    [MemberData(nameof(SubmitCases))]
    public async Task SubmitBetsRefusesBadInputWithoutTouchingMoney(string _, string body, int status, RoundAt at, long balance)
    {
        // Small limits keep the bodies short. Four lines break the limit of 3, and 501 breaks the
        // line limit of 500. For the round limit, 500 + 500 + 1 = 1001 in three lines passes the
        // other two limits, and that case opens with 5000 so that the balance cannot be the
        // reason. The low-balance case has 9 against a bet of 10.
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?>
        {
            ["Table:MaxLines"] = "3",
            ["Table:MaxLineAmount"] = "500",
            ["Table:MaxRoundAmount"] = "1000",
        }));
        var id = await server.CreateAccountAsync("alice", balance);
        var token = await server.LoginTokenAsync("alice");
        var roundId = server.Current("blue").RoundId;
        // Moves on until a later round is open for betting, so the id taken above names a finished
        // round while the room itself would accept bets.
        if (at == RoundAt.Past) await server.AdvanceToRoundAfterAsync("blue", roundId);
        if (at == RoundAt.Closed)
        {
            await server.AdvanceUntilAsync(() => Task.FromResult(!server.Current("blue").BettingOpen));
            // Guards the case itself: if the room had already gone on to another round, the 409
            // would come from a past round and the closed window would go untested.
            Assert.Equal(roundId, server.Current("blue").RoundId);
        }
        // Taken after the clock has moved, so that nothing the rounds do on the way is blamed on
        // the request.
        var before = await server.MoneyAsync(id);

        // Bodies without the placeholder pass through unchanged, such as the one that names round
        // 987654.
        await BadInput.AssertJsonErrorAsync(await server.PostRawAsync("game/submit-bets", body.Replace("{round}", roundId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), token), status);

        Assert.Equal(before, await server.MoneyAsync(id));
        // No bet is accepted anywhere in this test, so the lines must be empty too; a submission
        // stored halfway would show here.
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM bet_lines"));
    }

}

/// <summary>
/// History only reads, so a bad query must neither be quietly corrected to a default nor touch the
/// data it would have listed.
/// </summary>
public sealed class HistoryBadInputTests
{
    /// <summary>
    /// Percent codes arrive decoded: %2B5 is "+5", %00 is a NUL character, %2F a slash. 99999999999
    /// is past the 32-bit range. A parameter given twice is refused even where each value alone
    /// would do. An unknown room is 400 here, unlike the 404 for joining, because the slug is a
    /// filter in the query.
    /// </summary>
    public static TheoryData<string> HistoryQueries => new()
    {
        "limit=abc",
        "limit=-1",
        "limit=0",
        "limit=1.5",
        "limit=%2B5",
        "limit=99999999999",
        "limit=1&limit=2",
        "limit=5%00",
        "limit=%005",
        "limit=5%00%00",
        "limit=20&gameSlug=red",
        "limit=20&gameSlug=BLUE",
        "limit=20&gameSlug=blue'%20OR%20'1'%3D'1",
        "limit=20&gameSlug=blue%3B%20DROP%20TABLE%20bets",
        "limit=20&gameSlug=..%2Fblue",
        "limit=20&gameSlug=blue%2F..%2Fgreen",
        "limit=20&gameSlug=blue&gameSlug=green",
    };

    [Theory]
    [MemberData(nameof(HistoryQueries))]
    public async Task HistoryRefusesABadLimitOrSlug(string query)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");
        // A real bet gives the history something to lose: with empty tables the checks below would
        // pass even if rows had been deleted. The amounts are recorded after it, so its stake is
        // already included.
        using (var bet = await server.PostRawAsync("game/submit-bets", ServerFixture.Bets(server.Current("blue").RoundId, $"[{BadInput.Red10}]"), token))
            Assert.True(bet.IsSuccessStatusCode);
        var before = await server.MoneyAsync(id);

        await BadInput.AssertJsonErrorAsync(await server.GetRawAsync("history?" + query, token), 400);

        Assert.Equal(before, await server.MoneyAsync(id));
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM bets"));
    }

}

/// <summary>
/// Covers what surrounds the body: the declared content type, the method and the path.
/// </summary>
public sealed class RequestShapeBadInputTests
{
    /// <summary>
    /// A null type means the header is left out entirely, which must be refused just like a wrong
    /// one.
    /// </summary>
    public static TheoryData<string, string?> NotJson => new()
    {
        { "game/submit-bets", "text/plain" },
        { "game/submit-bets", null },
        { "game/submit-bets", "application/x-www-form-urlencoded" },
        { "game/join", "text/plain" },
        { "change-password", "text/plain" },
        { "login", "text/plain" },
    };

    [Theory]
    [MemberData(nameof(NotJson))]
    public async Task ABodyNotDeclaredAsJsonIsRefusedWith415AndChangesNothing(string path, string? contentType)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");
        var hash = await BadInput.PasswordHashAsync(server);
        var before = await server.MoneyAsync(id);
        // Each body is one the endpoint could accept, so the content type is the only thing left
        // to refuse. The last arm serves login, and would also serve any path added to the table
        // without a body of its own.
        var body = path switch
        {
            "game/submit-bets" => ServerFixture.Bets(server.Current("blue").RoundId, $"[{BadInput.Red10}]"),
            "game/join" => """{"gameSlug":"blue"}""",
            "change-password" => """{"oldPassword":"open-sesame","newPassword":"new-secret"}""",
            _ => ServerFixture.Login("alice", ServerFixture.Passcode),
        };
        // ByteArrayContent sets no content type by itself, whereas StringContent would add
        // text/plain and spoil the null case.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        if (contentType is not null) request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        request.Headers.Authorization = new("Bearer", token);

        await BadInput.AssertJsonErrorAsync(await server.Http.SendAsync(request), 415, path);

        Assert.Equal(before, await server.MoneyAsync(id));
        Assert.Equal(hash, await BadInput.PasswordHashAsync(server));
        // The one token is from the login above, so a refused login request must not have added a
        // second.
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
    }

    /// <summary>
    /// GET on "LOGIN" gives 405 and not 404, which shows that paths match regardless of case.
    /// "game" is only the beginning of real paths and counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("GET", "login", 405)]
    [InlineData("PUT", "game/submit-bets", 405)]
    [InlineData("GET", "game/join", 405)]
    [InlineData("DELETE", "profile", 405)]
    [InlineData("POST", "history", 405)]
    [InlineData("GET", "LOGIN", 405)]
    [InlineData("GET", "no-such-thing", 404)]
    [InlineData("POST", "game", 404)]
    public async Task AWrongMethodOnAKnownPathIs405AndAnUnknownPathIs404(string method, string path, int status)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");

        var response = await server.SendRawAsync(new HttpMethod(method), path, null, token);
        // HttpClient files Allow under the content headers, so both collections are searched. The
        // list is built now because AssertJsonErrorAsync disposes the response.
        var allow = response.Content.Headers.Allow.Concat(response.Headers.TryGetValues("Allow", out var v) ? v : []).ToList();

        await BadInput.AssertJsonErrorAsync(response, status, $"{method} {path}");
        // HTTP requires a 405 reply to name the methods that are allowed.
        if (status == 405) Assert.NotEmpty(allow);
    }
}

/// <summary>
/// Sends one bad way of presenting a session to every endpoint in the list below, and expects 401
/// from each with nothing changed.
/// </summary>
public sealed class TokenBadInputTests
{
    /// <summary>How the request presents (or fails to present) a session.</summary>
    public enum TokenKind { Absent, Garbage, UnknownButWellFormed, OtherScheme, Expired, Revoked, PlusSigns, Slashes, PaddingSigns, Exclamations, SpaceInside }

    [Theory]
    [InlineData(TokenKind.Absent)]
    [InlineData(TokenKind.Garbage)]
    [InlineData(TokenKind.UnknownButWellFormed)]
    [InlineData(TokenKind.OtherScheme)]
    [InlineData(TokenKind.Expired)]
    [InlineData(TokenKind.Revoked)]
    [InlineData(TokenKind.PlusSigns)]
    [InlineData(TokenKind.Slashes)]
    [InlineData(TokenKind.PaddingSigns)]
    [InlineData(TokenKind.Exclamations)]
    [InlineData(TokenKind.SpaceInside)]
    public async Task EveryPlayerEndpointRefusesARequestWithoutALiveToken(TokenKind kind)
    {
        // A lifetime of one minute lets the expiry case get there in sixty steps of the fake
        // clock; the other cases do not move the clock.
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?> { ["Accounts:TokenLifetime"] = "00:01:00" }));
        var id = await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");
        // Base64 of 32 bytes is 44 characters ending in one "=", so a trimmed token has 43; the
        // cases of repeated signs copy that length to get past a mere length check. SpaceInside
        // swaps the character at index 20 for a space, which also keeps the length. OtherScheme
        // carries a live token, so only the scheme can be at fault. Expired and Revoked take the
        // last arm with a token that is still good here and is ended below.
        string? authorization = kind switch
        {
            TokenKind.Absent => null,
            TokenKind.Garbage => "Bearer not-a-token",
            TokenKind.UnknownButWellFormed => "Bearer " + Convert.ToBase64String(new byte[32]).TrimEnd('=').Replace('+', '-').Replace('/', '_'),
            TokenKind.OtherScheme => "Basic " + token,
            // The right length for a token, but not base64url.
            TokenKind.PlusSigns => "Bearer " + new string('+', 43),
            TokenKind.Slashes => "Bearer " + new string('/', 43),
            TokenKind.PaddingSigns => "Bearer " + new string('=', 43),
            TokenKind.Exclamations => "Bearer " + new string('!', 43),
            TokenKind.SpaceInside => "Bearer " + token[..20] + " " + token[21..],
            _ => "Bearer " + token,
        };
        if (kind == TokenKind.Expired)
        {
            // The token was issued no later than now, so a minute from now its lifetime has run
            // out.
            var expiry = server.Clock.GetUtcNow().AddMinutes(1);
            await server.AdvanceUntilAsync(() => Task.FromResult(server.Clock.GetUtcNow() >= expiry));
            // After that minute the room may be between rounds; waiting for an open one keeps the
            // bet below from being refused for its timing.
            await server.WaitForRoundAsync("blue", r => r.BettingOpen);
        }
        if (kind == TokenKind.Revoked)
        {
            // The change is made from a second session, because a passcode change ends the
            // account's other sessions, and that is what revokes the first token.
            var changer = await server.LoginTokenAsync("alice");
            using var change = await server.PostRawAsync("change-password", """{"oldPassword":"open-sesame","newPassword":"new-secret"}""", changer);
            Assert.True(change.IsSuccessStatusCode);
        }
        // Read only now, since the Revoked case has just changed the hash on purpose.
        var hash = await BadInput.PasswordHashAsync(server);
        var before = await server.MoneyAsync(id);
        var round = server.Current("blue").RoundId;

        // The bodies are well formed and the bet names the current round, so a server that looked
        // at the body before the session would answer something other than 401, or take the bet.
        var requests = new (HttpMethod Method, string Path, string? Body)[]
        {
            (HttpMethod.Get, "profile", null),
            (HttpMethod.Get, "wallet", null),
            (HttpMethod.Get, "history?limit=20", null),
            (HttpMethod.Post, "game/join", """{"gameSlug":"blue"}"""),
            (HttpMethod.Post, "game/submit-bets", ServerFixture.Bets(round, $"[{BadInput.Red10}]")),
            (HttpMethod.Post, "change-password", """{"oldPassword":"open-sesame","newPassword":"taken-over"}"""),
        };
        foreach (var (method, path, body) in requests)
        {
            var content = body is null ? null : new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            // The header value is passed whole, scheme included, so malformed ones can be sent as
            // they stand; null sends none.
            await BadInput.AssertJsonErrorAsync(await server.SendRawAsync(method, path, content, authorization: authorization), 401, path);
        }

        // Checked once after all requests: a single one that got through would show as a changed
        // hash or changed money.
        Assert.Equal(hash, await BadInput.PasswordHashAsync(server));
        Assert.Equal(before, await server.MoneyAsync(id));
    }

}
