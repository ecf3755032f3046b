/*
 * Publishes the REST API's OpenAPI document in two steps: AddApiDocument registers the generator
 * with the services, and MapApiDocument then exposes its result at Path, so the registration has
 * to come first. The generator starts from the mapped endpoints that pass the path filter. A
 * document transformer adds the title and the bearer scheme, and an operation transformer
 * completes each operation with what its endpoint does not declare. The operation transformer
 * finds its additions by a "METHOD path" key looked up in Bodies and Anonymous, so those tables
 * have to follow the routes.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.OpenApi;

namespace Roulette.Server.Operations;

/// <summary>
/// The REST API described as an OpenAPI document at "/openapi/v1.json": the operations and replies as the
/// endpoints declare them, plus the request bodies and the bearer login that the handlers check by hand.
/// </summary>
internal static class ApiDocument
{
    /// <summary>Where the document is served.</summary>
    public const string Path = "/openapi/v1.json";

    /// <summary>
    /// The id under which the scheme is stored in the components and by which each operation refers
    /// to it. Both places must use the same id, or the reference points at nothing.
    /// </summary>
    private const string BearerScheme = "bearer";

    // The handlers read these bodies themselves, so the generator cannot see them.
    private static readonly Dictionary<string, Type> Bodies = new(StringComparer.OrdinalIgnoreCase)
    {
        ["POST api/login"] = typeof(LoginBody),
        ["POST api/change-password"] = typeof(ChangePasswordBody),
        ["POST api/game/join"] = typeof(JoinBody),
        ["POST api/game/submit-bets"] = typeof(SubmitBetsBody),
    };

    // Every operation but the login takes the token in the Authorization header.
    private static readonly HashSet<string> Anonymous = new(StringComparer.OrdinalIgnoreCase) { "POST api/login" };

    /// <summary>The document's generator, for the REST API under "/api" only.</summary>
    public static IServiceCollection AddApiDocument(this IServiceCollection services) =>
        services.AddOpenApi(options =>
        {
            // The fallback that answers unknown paths is no operation.
            options.ShouldInclude = d => d.RelativePath is { } path && path.StartsWith("api/", StringComparison.Ordinal) && !path.Contains('{', StringComparison.Ordinal);
            options.AddDocumentTransformer((document, _, _) =>
            {
                document.Info = new OpenApiInfo { Title = "Roulette game server", Version = "v1" };
                document.Components ??= new OpenApiComponents();
                // The ??= keeps schemes that are already registered; only the entry under this id
                // is overwritten.
                document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
                document.Components.SecuritySchemes[BearerScheme] = new OpenApiSecurityScheme
                {
                    Type = SecuritySchemeType.Http,
                    Scheme = "bearer",
                    Description = "The token that POST /api/login returns.",
                };
                return Task.CompletedTask;
            });
            options.AddOperationTransformer(async (operation, context, ct) =>
            {
                // RelativePath has no leading slash, so the login gives "POST api/login", the form
                // the tables use. A route renamed without its table entry raises no error: the
                // operation just loses its body description, or the login starts to ask for a
                // token.
                var key = context.Description.HttpMethod + " " + context.Description.RelativePath;
                if (Bodies.TryGetValue(key, out var body))
                {
                    // Replaces whatever body the generator found. The schema is built from the
                    // record type, so a property added to that record appears in the document
                    // without a change here.
                    operation.RequestBody = new OpenApiRequestBody
                    {
                        Required = true,
                        Content = new Dictionary<string, OpenApiMediaType>
                        {
                            ["application/json"] = new() { Schema = await context.GetOrCreateSchemaAsync(body, null, ct) },
                        },
                    };
                }
                if (key.Equals("GET api/history", StringComparison.OrdinalIgnoreCase))
                {
                    operation.Parameters ??= [];
                    // Added to the parameters already found. Should the endpoint come to declare
                    // one of these itself, it would be listed twice.
                    operation.Parameters.Add(Query("limit", JsonSchemaType.Integer, "How many bets, newest first (20 when absent; capped by the server)."));
                    operation.Parameters.Add(Query("gameSlug", JsonSchemaType.String, "Only the bets of this room."));
                }
                if (key.Equals("GET api/statistics", StringComparison.OrdinalIgnoreCase))
                {
                    operation.Parameters ??= [];
                    operation.Parameters.Add(Query("gameSlug", JsonSchemaType.String, "The room (required)."));
                    // The limits in the text come from the constants of StatisticsApi, so the
                    // description follows when they change.
                    operation.Parameters.Add(Query("rounds", JsonSchemaType.Integer,
                        $"How many of the room's last settled rounds, 1 to {Api.StatisticsApi.MaxRounds} ({Api.StatisticsApi.DefaultRounds} when absent)."));
                }
                // Every refusal and failure answers {"error": "..."} with its status.
                operation.Responses ??= [];
                // In OpenAPI "default" stands for each status not listed by itself, so replies the
                // endpoint declares, such as a 200, keep their own entries.
                operation.Responses["default"] = new OpenApiResponse
                {
                    Description = "A refusal or an error, with a text to show the player",
                    Content = new Dictionary<string, OpenApiMediaType>
                    {
                        ["application/json"] = new() { Schema = await context.GetOrCreateSchemaAsync(typeof(Api.ErrorReply), null, ct) },
                    },
                };
                // A new endpoint counts as needing the token until its key is put into Anonymous.
                if (!Anonymous.Contains(key))
                {
                    operation.Security ??= [];
                    // The empty list holds the scopes, which an HTTP bearer scheme does not have.
                    // The reference is given the document so that it can resolve the id to the
                    // scheme in its components.
                    operation.Security.Add(new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(BearerScheme, context.Document)] = [] });
                }
            });
        });

    /// <summary>
    /// The schema carries the type alone; limits and defaults are told to the reader in the
    /// description.
    /// </summary>
    private static OpenApiParameter Query(string name, JsonSchemaType type, string description) =>
        new() { Name = name, In = ParameterLocation.Query, Required = false, Description = description, Schema = new OpenApiSchema { Type = type } };

    /// <summary>Serves the document.</summary>
    public static IEndpointRouteBuilder MapApiDocument(this IEndpointRouteBuilder app)
    {
        // The path names no document, so the default one, "v1", is served. AddOpenApi above
        // registers under that same default name; giving it another name there would leave this
        // path without a document.
        app.MapOpenApi(Path);
        return app;
    }
}
