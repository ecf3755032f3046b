/*
 * Fetches the OpenAPI document from a running server and holds it against that server's behaviour.
 * One test compares the documented operations with the mapped routes, one calls them without a
 * token, one sends a body generated from the documented schema and compares the reply's members,
 * and one reads the bet limits of the join reply. DocumentAsync and Operations feed all four,
 * while Resolve follows schema references and Sample fills a request schema. A new request member
 * therefore needs an entry in the samples, or the body cannot be built.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Roulette.Server.Rounds;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>The served API document read against the real endpoints of the same server.</summary>
public sealed class ApiDocumentTests
{
    /// <summary>
    /// One method on one path. Body is the document's entry for it, with its security, parameters,
    /// requestBody and responses.
    /// </summary>
    private sealed record Operation(string Method, string Path, JsonElement Body);

    [Fact]
    public async Task TheDocumentNamesEveryRestOperationAndNoOther()
    {
        await using var server = await ServerFixture.StartAsync();
        var document = await DocumentAsync(server);

        // Routes under /api/ without a route parameter, one entry per HTTP method. An endpoint
        // without method metadata adds nothing, and a route containing a brace is left out of the
        // comparison.
        var mapped = server.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.RoutePattern.RawText is { } raw && raw.StartsWith("/api/", StringComparison.Ordinal) && !raw.Contains('{', StringComparison.Ordinal))
            .SelectMany(e => (e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? []).Select(m => $"{m} {e.RoutePattern.RawText}"))
            .Order().ToList();
        Assert.Equal(mapped, Operations(document).Select(o => $"{o.Method} {o.Path}").Order().ToList());
        // Two empty lists would be equal, so one known route proves that the filter found
        // something.
        Assert.Contains("POST /api/game/submit-bets", mapped);
    }

    [Fact]
    public async Task EachOperationWantsTheTokenExactlyWhereTheDocumentSaysSo()
    {
        await using var server = await ServerFixture.StartAsync();
        var document = await DocumentAsync(server);

        foreach (var operation in Operations(document))
        {
            // A missing security member and an empty array both count as needing no token.
            var secured = operation.Body.TryGetProperty("security", out var security) && security.GetArrayLength() > 0;
            // The client's base address already covers the api part, so "/api/game/join" becomes
            // "api/game/join" and then "game/join".
            using var request = new HttpRequestMessage(new HttpMethod(operation.Method), operation.Path.TrimStart('/')[4..]);
            // An empty object is enough here: a POST open to anyone may refuse it with another
            // status, and only 401 counts as wanting a token.
            if (operation.Method == "POST") request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
            using var reply = await server.Http.SendAsync(request);
            Assert.True(secured == (reply.StatusCode == System.Net.HttpStatusCode.Unauthorized),
                $"{operation.Method} {operation.Path}: documented {(secured ? "with" : "without")} a token, answered {(int)reply.StatusCode} without one");
        }
    }

    [Fact]
    public async Task ABodyBuiltFromEachDocumentedRequestIsAcceptedAndTheReplyHasTheDocumentedMembers()
    {
        await using var server = await ServerFixture.StartAsync();
        var document = await DocumentAsync(server);
        var user = await server.CreateUserAsync(balance: 1_000);
        // The bets sent below need a round that is open now, and its id goes into the samples.
        Assert.True(server.Service<IRoundDirectory>().TryGetCurrent("blue", out var round) && round.BettingOpen);
        // A sample value for each member a request body may document; a member without one fails the test.
        var samples = new Dictionary<string, object>
        {
            ["email"] = user.Name,
            ["password"] = user.Passcode,
            ["oldPassword"] = user.Passcode,
            ["newPassword"] = "another-pass-5678",
            ["gameSlug"] = "blue",
            ["roundId"] = round.RoundId,
            ["betType"] = "color",
            ["betPosition"] = "red",
            ["amount"] = 10,
        };

        // The passcode change last: it revokes nothing of this user's token, but it changes the passcode the login uses.
        foreach (var operation in Operations(document).OrderBy(o => o.Path.EndsWith("change-password", StringComparison.Ordinal)))
        {
            // Drops the leading "/api/", five characters, to get a path relative to the client's
            // base address.
            var path = operation.Path[5..];
            // Parameters are all sent in the query string: integers as 5, others as "blue", which
            // suits a room slug. A parameter of another kind would need its own value here.
            if (operation.Body.TryGetProperty("parameters", out var parameters))
                path += "?" + string.Join('&', parameters.EnumerateArray().Select(p => p.GetProperty("name").GetString() + "=" +
                    (p.GetProperty("schema").GetProperty("type").GetString() == "integer" ? "5" : "blue")));
            using var request = new HttpRequestMessage(new HttpMethod(operation.Method), path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
            // Operations documented without a request body are sent without one.
            if (operation.Body.TryGetProperty("requestBody", out var body))
            {
                var schema = Resolve(document, body.GetProperty("content").GetProperty("application/json").GetProperty("schema"));
                request.Content = new StringContent(JsonSerializer.Serialize(Sample(document, schema, samples)), Encoding.UTF8, "application/json");
            }
            using var reply = await server.Http.SendAsync(request);
            var text = await reply.Content.ReadAsStringAsync();
            Assert.True(reply.IsSuccessStatusCode, $"{operation.Method} {path}: {(int)reply.StatusCode} {text}");

            var documented = Resolve(document, operation.Body.GetProperty("responses").GetProperty("200").GetProperty("content")
                .GetProperty("application/json").GetProperty("schema"));
            // Only the names at the top level are compared, sorted on both sides. A member the
            // reply omits fails as surely as one the document lacks.
            var members = JsonDocument.Parse(text).RootElement.EnumerateObject().Select(p => p.Name).Order().ToList();
            Assert.Equal(documented.GetProperty("properties").EnumerateObject().Select(p => p.Name).Order().ToList(), members);
        }
    }

    [Fact]
    public async Task TheJoinReplyDocumentsTheLimitsOfEachKindOfBet()
    {
        await using var server = await ServerFixture.StartAsync();
        var document = await DocumentAsync(server);
        var join = Operations(document).Single(o => o.Path == "/api/game/join");
        var reply = Resolve(document, join.Body.GetProperty("responses").GetProperty("200").GetProperty("content").GetProperty("application/json").GetProperty("schema"));

        var limits = reply.GetProperty("properties").GetProperty("limits");
        Assert.False(string.IsNullOrWhiteSpace(limits.GetProperty("description").GetString()));
        var item = Resolve(document, limits.GetProperty("items"));
        // The names are listed alphabetically because the left side of the comparison is fixed and
        // the right side is sorted.
        Assert.Equal(["betType", "max", "min", "pays"], item.GetProperty("properties").EnumerateObject().Select(p => p.Name).Order().ToList());
        Assert.All(item.GetProperty("properties").EnumerateObject(), p => Assert.False(string.IsNullOrWhiteSpace(p.Value.GetProperty("description").GetString())));
        // A sample of the bet kinds: the description has to spell out the names a client may
        // receive.
        Assert.Contains("sixline", item.GetProperty("properties").GetProperty("betType").GetProperty("description").GetString(), StringComparison.Ordinal);
    }

    private static async Task<JsonElement> DocumentAsync(ServerFixture server)
    {
        // A client of its own, based at the server's origin, since the document is served outside
        // /api/.
        using var http = new HttpClient { BaseAddress = server.Host.Origin };
        using var reply = await http.GetAsync("/openapi/v1.json");
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        // Clone detaches the element from the JsonDocument it was parsed into, so it can be
        // returned on its own.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Methods are lower case in the document and upper case in the route metadata, hence the
    /// conversion. Whatever member sits under a path is taken for a method.
    /// </summary>
    private static IEnumerable<Operation> Operations(JsonElement document) =>
        document.GetProperty("paths").EnumerateObject().SelectMany(path =>
            path.Value.EnumerateObject().Select(op => new Operation(op.Name.ToUpperInvariant(), path.Name, op.Value)));

    /// <summary>
    /// Follows one reference by its last segment, so "#/components/schemas/X" finds X. A schema
    /// written inline is returned as it is.
    /// </summary>
    private static JsonElement Resolve(JsonElement document, JsonElement schema) =>
        schema.TryGetProperty("$ref", out var reference)
            ? document.GetProperty("components").GetProperty("schemas").GetProperty(reference.GetString()!.Split('/')[^1])
            : schema;

    /// <summary>
    /// Builds an object with a value for each property of the schema, looked up by name. An array
    /// becomes a single item built the same way, so its items must be objects with properties of
    /// their own. A nested object outside an array is not descended into and needs a sample under
    /// its name.
    /// </summary>
    private static object Sample(JsonElement document, JsonElement schema, Dictionary<string, object> samples)
    {
        var result = new Dictionary<string, object>();
        foreach (var property in schema.GetProperty("properties").EnumerateObject())
        {
            var member = Resolve(document, property.Value);
            result[property.Name] = member.TryGetProperty("items", out var items)
                ? new[] { Sample(document, Resolve(document, items), samples) }
                : samples.TryGetValue(property.Name, out var value) ? value : throw new KeyNotFoundException($"no sample for \"{property.Name}\"");
        }
        return result;
    }
}
