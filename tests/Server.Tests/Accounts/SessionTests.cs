/*
 * Checks the life of login tokens through the HTTP API: which ones a passcode change ends, when
 * they expire, and what the database keeps of them. Each test starts its own server on a fake
 * clock, creates accounts, logs in for tokens and judges each token by the status of a request
 * that needs one. Direct SQL is used only to see the stored hashes.
 */
using System.Net;
using Server.Tests.Api;
using Server.Tests.Support;

namespace Server.Tests.Accounts;

public sealed class SessionTests
{
    [Fact]
    public async Task APasscodeChangeEndsEveryOtherSessionAndOnlyTheNewPasscodeLogsIn()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        await server.CreateAccountAsync("bob");
        // Three sessions of one account, one of them opened by e-mail address, and one of another
        // account. The change is sent with changer's token, so that one must survive along with
        // bob's.
        var phone = await server.LoginTokenAsync("alice");
        var tablet = await server.LoginTokenAsync("alice@example.com");
        var changer = await server.LoginTokenAsync("alice");
        var bob = await server.LoginTokenAsync("bob");

        using (var change = await server.PostRawAsync("change-password", """{"oldPassword":"open-sesame","newPassword":"new-secret"}""", changer))
            Assert.Equal(HttpStatusCode.OK, change.StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetRawAsync("profile", phone)));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetRawAsync("profile", tablet)));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetRawAsync("profile", changer)));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetRawAsync("profile", bob)));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode))));
        var fresh = await server.LoginTokenAsync("alice", "new-secret");
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetRawAsync("wallet", fresh)));

        // Neither passcode nor any token reached the log.
        foreach (var secret in new[] { ServerFixture.Passcode, "new-secret", phone, tablet, changer, bob, fresh })
            Assert.DoesNotContain(secret, server.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ATokenWorksUntilItsLifetimeIsOverAndNotAMomentLonger()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?> { ["Accounts:TokenLifetime"] = "00:10:00" }));
        await server.CreateAccountAsync("alice");
        // Taken before the login, so the token cannot expire earlier than 600 seconds after it.
        var issued = server.Clock.GetUtcNow();
        var token = await server.LoginTokenAsync("alice");

        // Stops at 599 seconds, one before the end. The single step that follows lands on 600,
        // where the token is already refused: the end of the lifetime is exclusive.
        await server.AdvanceUntilAsync(() => Task.FromResult(server.Clock.GetUtcNow() >= issued.AddSeconds(599)), maxSeconds: 700);
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetRawAsync("wallet", token)));

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetRawAsync("wallet", token)));
        var again = await server.LoginTokenAsync("alice");
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetRawAsync("wallet", again)));
    }

    [Fact]
    public async Task ATokenIs256RandomBitsAndTheServerKeepsOnlyItsHash()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        var tokens = new[] { await server.LoginTokenAsync("alice"), await server.LoginTokenAsync("alice") };

        Assert.NotEqual(tokens[0], tokens[1]);
        // Sorted by hash so the result does not depend on insertion order. SQLite's hex and
        // ToHexString both write upper case, and ordinal order of hex text equals byte order, so
        // the two joined strings can be compared directly.
        var stored = await server.TextAsync("SELECT group_concat(hex(hash), ' ') FROM (SELECT hash FROM tokens ORDER BY hash)");
        var secrets = tokens.Select(t => System.Buffers.Text.Base64Url.DecodeFromChars(t)).ToList();
        Assert.All(secrets, s => Assert.Equal(32, s.Length));
        // The hash covers the 32 decoded bytes, not the Base64Url text the client sends.
        Assert.Equal(string.Join(' ', secrets.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s))).Order(StringComparer.Ordinal)), stored);
        Assert.All(secrets, s => Assert.DoesNotContain(Convert.ToHexString(s), stored!, StringComparison.Ordinal));
    }

    /// <summary>
    /// Awaits the request and disposes its response, so the assertions can use the bare status
    /// code.
    /// </summary>
    private static async Task<HttpStatusCode> StatusAsync(Task<HttpResponseMessage> request)
    {
        using var response = await request;
        return response.StatusCode;
    }
}
