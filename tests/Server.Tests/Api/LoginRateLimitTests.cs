/*
 * Checks that the login limits, one per identifier and one per client address, answer 429 once
 * their count is used up. Each test starts its own server on a fake clock and sets the limit it
 * examines to 2 or 3 and the other to 1000, so a refusal can come from just that one. It spends
 * the allowance, then sends the right passcode, which would succeed if it were not limited.
 * LoginFromAsync and ConnectFrom vary the address the server sees, and token rows in the database
 * show whether a session was opened.
 */
using System.Net.Sockets;
using System.Net;
using System.Text.Json;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests.Api;

public sealed class LoginRateLimitTests
{
    [Fact]
    public async Task AttemptsAtOneIdentifierAreLimitedHoweverItIsWrittenAndOtherAccountsAreNot()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(Limits(perIdentifier: 3, perAddress: 1000)));
        await server.CreateAccountAsync("alice");
        await server.CreateAccountAsync("bob");

        // Three spellings use up a limit of 3 only if case and outer spaces are ignored. Counted
        // apart, the login below would be just the second for "alice" and would succeed.
        foreach (var written in new[] { "alice", "ALICE", " Alice " })
            await AssertStatusAsync(server.PostRawAsync("login", ServerFixture.Login(written, "wrong-guess")), HttpStatusCode.Unauthorized);

        // Even the right passcode waits now, and no session is opened.
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode)));
        // Count before bob logs in, because his login adds a token row of its own.
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
        await server.LoginTokenAsync("bob");
    }

    [Fact]
    public async Task AttemptsFromOneAddressAreLimitedAndAnotherAddressIsNot()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(Limits(perIdentifier: 1000, perAddress: 3)));
        await server.CreateAccountAsync("alice");

        // Each name is tried once, so the address is all that these attempts have in common.
        foreach (var guess in new[] { "carol", "dave", "erin" })
            await AssertStatusAsync(server.PostRawAsync("login", ServerFixture.Login(guess, ServerFixture.Passcode)), HttpStatusCode.Unauthorized);
        // No one has tried alice yet, so this refusal can come from the address count alone: it is
        // the fourth attempt against a limit of 3.
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode)));

        // The same server reached from 127.0.0.2 is another client.
        using var other = new HttpClient(new SocketsHttpHandler { ConnectCallback = ConnectFrom(IPAddress.Parse("127.0.0.2")) })
        {
            BaseAddress = server.Http.BaseAddress,
        };
        using var content = new StringContent(ServerFixture.Login("alice", ServerFixture.Passcode), Encoding.UTF8, "application/json");
        await AssertStatusAsync(other.PostAsync("login", content), HttpStatusCode.OK);
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
    }

    /// <summary>
    /// Two players behind one proxy at 127.0.0.1: with the proxy trusted each has his own limit; without, the
    /// header is anyone's to write and is ignored, so they share the proxy's.
    /// </summary>
    [Theory]
    [InlineData("KnownProxies:0", "127.0.0.1", true)]
    [InlineData("KnownNetworks:0", "127.0.0.0/8", true)]
    [InlineData("KnownProxies:0", "127.0.0.9", false)]
    [InlineData(null, null, false)]
    public async Task BehindATrustedProxyEachForwardedClientHasItsOwnAddressLimit(string? setting, string? value, bool apart)
    {
        var settings = Limits(perIdentifier: 1000, perAddress: 2);
        // The 0 that ends the setting name is a list index in .NET configuration, so the value
        // becomes the first entry. The row with nulls adds no entry.
        if (setting is not null) settings["ForwardedHeaders:" + setting] = value;
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(settings));
        await server.CreateAccountAsync("alice");

        foreach (var guess in new[] { "carol", "dave" })
            await AssertStatusAsync(LoginFromAsync(server, "203.0.113.7", guess), HttpStatusCode.Unauthorized);
        // Refused in all four cases, since this is the third attempt whether the count is kept for
        // the forwarded address or for the proxy.
        await AssertTooManyAsync(LoginFromAsync(server, "203.0.113.7", "alice"));
        using var other = await LoginFromAsync(server, "203.0.113.8", "alice");
        Assert.Equal(apart ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, other.StatusCode);
    }

    [Fact]
    public async Task AUserNameAndItsEmailShareOneLimitAndAnUnknownIdentifierHasItsOwn()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(Limits(perIdentifier: 3, perAddress: 1000)));
        await server.CreateAccountAsync("alice");

        // One attempt by name and two by email make three, so the limit is reached only if both
        // lead to the same count. Both forms are then tried with the right passcode and must be
        // refused.
        foreach (var written in new[] { "alice", "alice@example.com", "ALICE@EXAMPLE.COM" })
            await AssertStatusAsync(server.PostRawAsync("login", ServerFixture.Login(written, "wrong-guess")), HttpStatusCode.Unauthorized);
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode)));
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("alice@example.com", ServerFixture.Passcode)));

        // A name without an account goes the same way as a real one: three replies of 401, then
        // 429.
        foreach (var written in new[] { "mallory", "MALLORY", " mallory " })
            await AssertStatusAsync(server.PostRawAsync("login", ServerFixture.Login(written, "guess")), HttpStatusCode.Unauthorized);
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("mallory", "guess")));
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
    }

    [Fact]
    public async Task WrongCurrentPasscodesOnAPasscodeChangeCountAgainstTheAccountsLoginLimit()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(Limits(perIdentifier: 3, perAddress: 1000)));
        await server.CreateAccountAsync("alice");
        // This successful login takes the first of the three attempts, and the two wrong guesses
        // below take the others. That is why the loop has two guesses and not three.
        var token = await server.LoginTokenAsync("alice");
        // Only one account exists, so the query needs no WHERE to find its hash.
        var hash = await server.TextAsync("SELECT password_hash FROM users");

        foreach (var guess in new[] { "guess-one", "guess-two" })
            await AssertStatusAsync(server.PostRawAsync("change-password", Change(guess), token), HttpStatusCode.BadRequest);
        await AssertTooManyAsync(server.PostRawAsync("change-password", Change(ServerFixture.Passcode), token));
        await AssertTooManyAsync(server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode)));

        // The refused change carried the right old passcode, so an unchanged hash shows that the
        // limit stopped it before anything was stored. The single token is the one from the start
        // of the test.
        Assert.Equal(hash, await server.TextAsync("SELECT password_hash FROM users"));
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM tokens"));
    }

    private static Task<HttpResponseMessage> LoginFromAsync(ServerFixture server, string forwardedFor, string identifier)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "login")
        {
            Content = new StringContent(ServerFixture.Login(identifier, ServerFixture.Passcode), Encoding.UTF8, "application/json"),
        };
        // The connection itself still comes from the loopback address; the header is only a claim,
        // which the server believes or not according to its proxy settings.
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        return server.Http.SendAsync(request);
    }

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and a double one inserts the value. The
    /// passcode is not escaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static string Change(string oldPasscode) => $$"""{"oldPassword":"{{oldPasscode}}","newPassword":"brand-new-one"}""";

    /// <summary>
    /// The window is one hour and no test here moves the fake clock, so attempts do not expire
    /// halfway through a test.
    /// </summary>
    private static Dictionary<string, string?> Limits(int perIdentifier, int perAddress) => new()
    {
        ["LoginRateLimit:PerIdentifier"] = $"{perIdentifier}",
        ["LoginRateLimit:PerAddress"] = $"{perAddress}",
        ["LoginRateLimit:Window"] = "01:00:00",
    };

    /// <summary>
    /// Builds a connect callback that fixes the source address of the client's connections. Binding
    /// must come before connecting, or the system would choose the address itself; port 0 lets it
    /// pick any free port.
    /// </summary>
    private static Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> ConnectFrom(IPAddress local) => async (context, ct) =>
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(local, 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            // Until the NetworkStream exists nothing else owns the socket, so a failed bind or
            // connect must dispose it here. After that, disposing the stream closes it.
            socket.Dispose();
            throw;
        }
    };

    /// <summary>
    /// Takes the unawaited task so that callers can pass a request straight in and leave disposing
    /// the response to this method. The body goes into the failure message, since a status alone
    /// rarely explains a failure.
    /// </summary>
    private static async Task AssertStatusAsync(Task<HttpResponseMessage> request, HttpStatusCode status)
    {
        using var response = await request;
        Assert.True(status == response.StatusCode, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    private static async Task AssertTooManyAsync(Task<HttpResponseMessage> request)
    {
        using var response = await request;
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Parsing fails on a body that is not JSON, and GetProperty throws if "error" is missing,
        // so the shape is checked along with the text.
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Contains("Too many login attempts", json.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }
}
