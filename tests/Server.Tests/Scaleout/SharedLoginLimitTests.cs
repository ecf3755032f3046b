namespace Server.Tests.Scaleout;

/// <summary>The login limits count the attempts made on every server, not on each one alone.</summary>
public sealed class SharedLoginLimitTests
{
    [ScaleoutFact]
    public async Task WrongPasscodesSpreadOverTwoServersReachTheAccountsLimitTogether()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(2, s => s.With("LoginRateLimit:PerIdentifier", 4));
        var (a, b) = (cluster.Servers[0], cluster.Servers[1]);
        var carol = await a.CreateUserAsync(name: "carol");
        var dave = await a.CreateUserAsync(name: "dave");

        // Creating carol logged her in on a once: that is the first of her four attempts.
        var statuses = new List<int>();
        foreach (var server in new[] { a, b, a, b, a })
            statuses.Add((await server.PostAsync("login", null, new { email = "carol", password = "wrong-pass" })).Status);

        Assert.Equal([401, 401, 401, 429, 429], statuses);
        // Even the right passcode waits now, on either server; another account is not held back.
        Assert.Equal(429, (await b.PostAsync("login", null, new { email = "CAROL@example.com", password = carol.Passcode })).Status);
        Assert.Equal(200, (await b.PostAsync("login", null, new { email = "dave", password = dave.Passcode })).Status);
    }
}
