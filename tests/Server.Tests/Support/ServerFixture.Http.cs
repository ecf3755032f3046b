using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Roulette.Server.Accounts;

namespace Server.Tests.Support;

// Requests two ways: parsed (status and JSON body, for the usual checks) and raw (the response itself, for
// checks on headers, content types and malformed bodies).
internal sealed partial class ServerFixture
{
    /// <summary>Creates an account directly (as the operator would) and logs it in over HTTP.</summary>
    public async Task<TestUser> CreateUserAsync(long balance = 1_000, string? name = null, string passcode = "pass1234")
    {
        name ??= "player" + Interlocked.Increment(ref userCounter);
        await Service<IAccountService>().CreateUserAsync(name, name + "@example.com", "Player " + name, passcode, balance);
        return await LoginAsync(name, passcode);
    }

    /// <summary>Creates an account directly, without logging it in; returns its id.</summary>
    public Task<long> CreateAccountAsync(string userName, long balance = 1_000, string passcode = Passcode) =>
        Service<IAccountService>()
            .CreateUserAsync(userName, $"{userName}@example.com", $"{char.ToUpperInvariant(userName[0])}{userName[1..]} Player", passcode, balance);

    /// <summary>POST /api/login; fails the test unless the server answers 200 with a token.</summary>
    public async Task<TestUser> LoginAsync(string identifier, string passcode)
    {
        using var reply = await Http.PostAsync("login", TestJson.Body(new { email = identifier, password = passcode }));
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"login of {identifier} failed: {(int)reply.StatusCode} {text}");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        return new TestUser(root.GetProperty("user").GetProperty("id").GetInt64(), identifier, passcode, root.GetProperty("token").GetString()!);
    }

    /// <summary>The token of a login as <see cref="LoginAsync"/>.</summary>
    public async Task<string> LoginTokenAsync(string identifier, string passcode = Passcode) => (await LoginAsync(identifier, passcode)).Token;

    /// <summary>A login body as the client writes it.</summary>
    public static string Login(string identifier, string passcode) =>
        $"{{\"email\":{JsonSerializer.Serialize(identifier)},\"password\":{JsonSerializer.Serialize(passcode)}}}";

    public static string Bets(long roundId, string betsArray) => $"{{\"roundId\":{roundId},\"bets\":{betsArray}}}";

    /// <summary>A request with the user's bearer token.</summary>
    public async Task<(int Status, JsonElement Body)> SendAsync(HttpMethod method, string path, TestUser? user, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (user is not null) request.Headers.Authorization = new("Bearer", user.Token);
        if (body is not null) request.Content = body as HttpContent ?? TestJson.Body(body);
        using var reply = await Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)reply.StatusCode, json);
    }

    public Task<(int Status, JsonElement Body)> PostAsync(string path, TestUser? user, object body) => SendAsync(HttpMethod.Post, path, user, body);

    public Task<(int Status, JsonElement Body)> GetAsync(string path, TestUser? user) => SendAsync(HttpMethod.Get, path, user);

    /// <summary>POST /api/game/submit-bets with (betType, betPosition, amount) lines.</summary>
    public Task<(int Status, JsonElement Body)> SubmitBetsAsync(TestUser user, long roundId, params (string Type, string Position, long Amount)[] lines) =>
        PostAsync("game/submit-bets", user, new { roundId, bets = lines.Select(l => new { betType = l.Type, betPosition = l.Position, amount = l.Amount }) });

    /// <summary>POST of <paramref name="body"/> exactly as written, declared as JSON.</summary>
    public Task<HttpResponseMessage> PostRawAsync(string path, string body, string? token = null) =>
        SendRawAsync(HttpMethod.Post, path, new ByteArrayContent(Encoding.UTF8.GetBytes(body)), token);

    public Task<HttpResponseMessage> PostRawAsync(string path, byte[] body, string? token = null) =>
        SendRawAsync(HttpMethod.Post, path, new ByteArrayContent(body), token);

    public Task<HttpResponseMessage> GetRawAsync(string path, string? token = null) => SendRawAsync(HttpMethod.Get, path, null, token);

    /// <summary>The response itself; a body is declared as JSON, <paramref name="authorization"/> is sent as the whole header.</summary>
    public async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, string path, HttpContent? content, string? token = null, string? authorization = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (content is not null) content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        else if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Sends <paramref name="request"/> as raw bytes on a new connection (it should ask the server to close
    /// it); returns the status and the body (a chunked reply decoded).
    /// </summary>
    public async Task<(int Status, string Body)> RawHttpAsync(string request)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(Host.Origin.Host, Host.Origin.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var reply = await new StreamReader(stream, Encoding.UTF8).ReadToEndAsync();
        var split = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = reply[..split];
        var body = reply[(split + 4)..];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            var decoded = new StringBuilder();
            for (var at = 0; ;)
            {
                var lineEnd = body.IndexOf("\r\n", at, StringComparison.Ordinal);
                var size = Convert.ToInt32(body[at..lineEnd], 16);
                if (size == 0) break;
                decoded.Append(body, lineEnd + 2, size);
                at = lineEnd + 2 + size + 2;
            }
            body = decoded.ToString();
        }
        return (int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), body);
    }

    /// <summary>Opens a socket, reads the open packet and (unless <paramref name="connect"/> is false) connects the default namespace.</summary>
    public async Task<SocketTestClient> ConnectSocketAsync(string? token = null, bool connect = true, bool autoPong = true)
    {
        var client = await SocketTestClient.OpenAsync(SocketUri, autoPong);
        if (connect) await client.ConnectNamespaceAsync(token);
        return client;
    }
}
