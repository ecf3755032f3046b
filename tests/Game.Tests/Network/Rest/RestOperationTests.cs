/*
 * Checks NetworkManager's REST calls against a LoopbackHttpServer that records requests and
 * replies with a chosen status and body. Calls go through net.OnMainThread; a test then reads
 * server.Requests for what was sent, and the returned string or the NetworkRequestException for
 * what came back. The Operations table and the Call switch are joined by operation name, so a new
 * row needs a matching case, or Call throws.
 */
using Game.Tests.Network.Support;
using Platform.Logging;
using Roulette.Game;

namespace Game.Tests.Network.Rest;

public class RestOperationTests
{
    /// <summary>
    /// The columns follow the parameters of the theory below. Paths and bodies are compared as
    /// exact text, so property order and escaping count: the slug "green room&amp;x=1" must arrive
    /// as green%20room%26x%3D1, or its "&amp;" would begin a second query parameter. An empty slug
    /// leaves the parameter out. Login alone expects no bearer token.
    /// </summary>
    public static TheoryData<string, string, string, string?, string, bool> Operations => new()
    {
        { "Login", "POST", "/api/login", "application/json", """{"email":"ann@example.com","password":"pa\"ss"}""", false },
        { "JoinGame", "POST", "/api/game/join", "application/json", """{"gameSlug":"blue"}""", true },
        { "SubmitBets", "POST", "/api/game/submit-bets", "application/json", """{"roundId":0,"bets":[{"betType":"straight","betPosition":"17","amount":10}]}""", true },
        { "History", "GET", "/api/history?limit=20&gameSlug=blue", null, "", true },
        { "HistoryNoSlug", "GET", "/api/history?limit=20", null, "", true },
        { "HistoryEscaped", "GET", "/api/history?limit=5&gameSlug=green%20room%26x%3D1", null, "", true },
        { "ChangePassword", "POST", "/api/change-password", "application/json", """{"oldPassword":"old","newPassword":"n\\ew"}""", true },
        { "Profile", "GET", "/api/profile", null, "", true },
        { "Wallet", "GET", "/api/wallet", null, "", true },
        { "Statistics", "GET", "/api/statistics?gameSlug=blue&rounds=500", null, "", true },
        { "StatisticsEscaped", "GET", "/api/statistics?gameSlug=green%20room%26x%3D1&rounds=1", null, "", true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task EachOperationSendsItsMethodPathBodyAndHeaders(
        string operation, string method, string pathAndQuery, string? contentType, string body, bool bearer)
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        // Set for every row, Login included, so its missing header shows that the token is
        // withheld and not merely absent.
        net.Manager.SetToken("tok-9");
        server.AnswerAllWith(200, """{"ok":true}""");

        var reply = await net.OnMainThread(() => Call(net.Manager, operation));

        Assert.Equal("""{"ok":true}""", reply);
        // Single also fails if an operation sends a second request, such as a retry.
        var request = Assert.Single(server.Requests);
        Assert.Equal(method, request.Method);
        Assert.Equal(pathAndQuery, request.PathAndQuery);
        Assert.Equal(contentType, request.ContentType);
        Assert.Equal(body, request.Body);
        Assert.Equal(bearer ? "Bearer tok-9" : null, request.Authorization);
    }

    /// <summary>
    /// With no token in memory or in the store, the header must be left out altogether, not sent
    /// with an empty value.
    /// </summary>
    [Fact]
    public async Task WithoutAnyTokenNoAuthorizationHeaderIsSent()
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        await net.OnMainThread(() => net.Manager.FetchProfile());
        Assert.Null(Assert.Single(server.Requests).Authorization);
    }

    [Fact]
    public async Task TheStoredTokenIsSentWhenNoneIsInMemoryAndThenKeptInMemory()
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        // Written straight to the store, past SetToken, so the in-memory token stays empty; the
        // next assert confirms that starting point.
        net.Store.SetString(NetworkManager.AuthTokenKey, "stored-tok");
        Assert.Equal(string.Empty, net.Manager.jwtToken);

        await net.OnMainThread(() => net.Manager.JoinGame("blue"));

        Assert.Equal("Bearer stored-tok", Assert.Single(server.Requests).Authorization);
        // The first request that needs the token copies it into memory.
        Assert.Equal("stored-tok", net.Manager.jwtToken);
    }

    /// <summary>
    /// The message is a description, then ": ", then the body as received: status 400 with "plain
    /// words" ends in ": plain words". A null body and an empty one both leave nothing after the
    /// colon.
    /// </summary>
    [Theory]
    [InlineData(401, """{"error":"Invalid or expired token"}""")]
    [InlineData(400, "plain words")]
    [InlineData(500, null)]
    [InlineData(404, "")]
    public async Task AnErrorStatusFailsWithTheDescriptionThenTheBody(int status, string? body)
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        server.AnswerAllWith(status, body);

        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.FetchWalletBalance()));

        Assert.EndsWith(": " + (body ?? string.Empty), e.Message, StringComparison.Ordinal);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message, StringComparison.Ordinal);
        Assert.Equal(status, e.StatusCode);
    }

    /// <summary>
    /// Unread means not parsed: HTML under status 200 is handed back as it came, and a 204 gives an
    /// empty string, not null. The "Zoë €" row would come back garbled if the bytes were not
    /// decoded as UTF-8.
    /// </summary>
    [Theory]
    [InlineData(204, null, "")]
    [InlineData(200, "", "")]
    [InlineData(200, "<html>not json</html>", "<html>not json</html>")]
    [InlineData(201, """{"betId":1}""", """{"betId":1}""")]
    [InlineData(200, "{\"name\":\"Zoë €\"}", "{\"name\":\"Zoë €\"}")]
    public async Task AStatusBelow400CompletesWithTheBodyUnread(int status, string? body, string expected)
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        server.AnswerAllWith(status, body);
        Assert.Equal(expected, await net.OnMainThread(() => net.Manager.FetchProfile()));
    }

    [Fact]
    public async Task ARefusedConnectionFailsWithTheDescriptionAndNothingAfterTheColon()
    {
        using var nobody = new RefusingPort();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = nobody.ApiBaseUrl);
        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.FetchProfile()));
        Assert.EndsWith(": ", e.Message, StringComparison.Ordinal);
        // The separator alone is two characters, so a longer message proves that a description
        // stands before it.
        Assert.True(e.Message.Length > 2);
        // No HTTP reply arrived, so there is no status to report; callers can tell this case from
        // an error status by the null.
        Assert.Null(e.StatusCode);
    }

    /// <summary>
    /// No server is needed, as the call fails on the endpoint's scheme and host. Login is used
    /// because its body would carry the passcode in plain text.
    /// </summary>
    [Fact]
    public async Task APlainEndpointOnAnotherHostIsRefusedBeforeAnythingIsSent()
    {
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = "http://game.example.com/api");
        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.Login("ann", "secret")));
        Assert.StartsWith("Refusing unencrypted http:// to \"game.example.com\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RepliesCompleteOnTheMainThread()
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        var onMain = await net.OnMainThread(async () =>
        {
            await net.Manager.FetchProfile();
            // Evaluated after the await, so it shows where the continuation resumed, not where the
            // call began.
            return SynchronizationContext.Current == net.Scene.SynchronizationContext;
        });
        Assert.True(onMain);
    }

    /// <summary>
    /// "hunter22" has 8 characters, which is the number the log line must give in place of the
    /// passcode.
    /// </summary>
    [Fact]
    public async Task LoginLogsTheIdentifierAndThePasscodeLengthNeverThePasscodeOrAToken()
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = server.ApiBaseUrl);
        net.Manager.SetToken("old-token-xyz");
        server.AnswerAllWith(200, """{"token":"new-token-abc","user":{"id":7,"name":"Ann"}}""");

        await net.OnMainThread(() => net.Manager.Login("ann@example.com", "hunter22"));

        Assert.Null(Assert.Single(server.Requests).Authorization);
        Assert.Contains(net.Log.Messages(LogLevel.Info), m => m.Contains("ann@example.com", StringComparison.Ordinal) && m.Contains("8 characters", StringComparison.Ordinal));
        // Covers the passcode typed, the token held before the login and the token in the reply,
        // searched for in log entries of every level.
        foreach (var secret in new[] { "hunter22", "old-token-xyz", "new-token-abc" })
            Assert.DoesNotContain(net.Log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// The awkward arguments pair with the table's escaped rows: the C# literal "n\\ew" holds one
    /// backslash, which JSON doubles again. SubmitBets takes its bets as ready JSON text, which
    /// must appear in the body as an array and not as a quoted string.
    /// </summary>
    private static Task<string> Call(NetworkManager m, string operation) => operation switch
    {
        "Login" => m.Login("ann@example.com", "pa\"ss"),
        "JoinGame" => m.JoinGame("blue"),
        "SubmitBets" => m.SubmitBets(0, """[{"betType":"straight","betPosition":"17","amount":10}]"""),
        "History" => m.FetchBetHistory(20, "blue"),
        "HistoryNoSlug" => m.FetchBetHistory(20, ""),
        "HistoryEscaped" => m.FetchBetHistory(5, "green room&x=1"),
        "ChangePassword" => m.ChangePassword("old", "n\\ew"),
        "Profile" => m.FetchProfile(),
        "Wallet" => m.FetchWalletBalance(),
        "Statistics" => m.FetchStatistics("blue", 500),
        "StatisticsEscaped" => m.FetchStatistics("green room&x=1", 1),
        _ => throw new ArgumentOutOfRangeException(nameof(operation)),
    };
}
