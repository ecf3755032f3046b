using System.Net;
using Server.Tests.Api;

namespace Server.Tests.Accounts;

public sealed class SessionTests
{
    [Fact]
    public async Task APasscodeChangeEndsEveryOtherSessionAndOnlyTheNewPasscodeLogsIn()
    {
        await using var server = await ApiServer.StartAsync();
        await server.CreateUserAsync("alice");
        await server.CreateUserAsync("bob");
        var phone = await server.LoginAsync("alice");
        var tablet = await server.LoginAsync("alice@example.com");
        var changer = await server.LoginAsync("alice");
        var bob = await server.LoginAsync("bob");

        using (var change = await server.PostAsync("change-password", """{"oldPassword":"open-sesame","newPassword":"new-secret"}""", changer))
            Assert.Equal(HttpStatusCode.OK, change.StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetAsync("profile", phone)));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetAsync("profile", tablet)));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetAsync("profile", changer)));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetAsync("profile", bob)));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.PostAsync("login", ApiServer.Login("alice", ApiServer.Passcode))));
        var fresh = await server.LoginAsync("alice", "new-secret");
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetAsync("wallet", fresh)));

        // Neither passcode nor any token reached the log.
        foreach (var secret in new[] { ApiServer.Passcode, "new-secret", phone, tablet, changer, bob, fresh })
            Assert.DoesNotContain(secret, server.Logs.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ATokenWorksUntilItsLifetimeIsOverAndNotAMomentLonger()
    {
        await using var server = await ApiServer.StartAsync(new Dictionary<string, string?> { ["Accounts:TokenLifetime"] = "00:10:00" });
        await server.CreateUserAsync("alice");
        var issued = server.Clock.GetUtcNow();
        var token = await server.LoginAsync("alice");

        await server.AdvanceUntilAsync(() => Task.FromResult(server.Clock.GetUtcNow() >= issued.AddSeconds(599)), maxSeconds: 700);
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetAsync("wallet", token)));

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server.GetAsync("wallet", token)));
        var again = await server.LoginAsync("alice");
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server.GetAsync("wallet", again)));
    }

    [Fact]
    public async Task ATokenIs256RandomBitsAndTheServerKeepsOnlyItsHash()
    {
        await using var server = await ApiServer.StartAsync();
        await server.CreateUserAsync("alice");
        var tokens = new[] { await server.LoginAsync("alice"), await server.LoginAsync("alice") };

        Assert.NotEqual(tokens[0], tokens[1]);
        var stored = await server.TextAsync("SELECT group_concat(hex(hash), ' ') FROM (SELECT hash FROM tokens ORDER BY hash)");
        var secrets = tokens.Select(t => System.Buffers.Text.Base64Url.DecodeFromChars(t)).ToList();
        Assert.All(secrets, s => Assert.Equal(32, s.Length));
        Assert.Equal(string.Join(' ', secrets.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s))).Order(StringComparer.Ordinal)), stored);
        Assert.All(secrets, s => Assert.DoesNotContain(Convert.ToHexString(s), stored!, StringComparison.Ordinal));
    }

    private static async Task<HttpStatusCode> StatusAsync(Task<HttpResponseMessage> request)
    {
        using var response = await request;
        return response.StatusCode;
    }
}
