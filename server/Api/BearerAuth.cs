using Microsoft.AspNetCore.Http;
using Roulette.Server.Accounts;

namespace Roulette.Server.Api;

/// <summary>Lets a request through only with a live bearer token, and hands its owner to the handler.</summary>
internal static class BearerAuth
{
    private const string ItemKey = "Roulette.AuthenticatedUser";

    /// <summary>Endpoint filter: 401 with a JSON error unless the "Authorization" header holds a live bearer token.</summary>
    public static async ValueTask<object?> RequireBearer(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var header = http.Request.Headers.Authorization.ToString();
        if (string.IsNullOrEmpty(header))
            return Refuse(http, "Please log in first.");
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return Refuse(http, "Your session is not valid. Please log in again.");

        var accounts = http.RequestServices.GetRequiredService<IAccountService>();
        var user = await accounts.ValidateTokenAsync(header["Bearer ".Length..].Trim(), http.RequestAborted);
        if (user is null)
            return Refuse(http, "Your session has expired or is not valid. Please log in again.");
        http.Items[ItemKey] = user;
        return await next(context);
    }

    /// <summary>The owner of the request's token; only for endpoints behind <see cref="RequireBearer"/>.</summary>
    public static AuthenticatedUser User(this HttpContext http) =>
        http.Items[ItemKey] as AuthenticatedUser ?? throw new InvalidOperationException("The endpoint is not behind the bearer filter.");

    private static IResult Refuse(HttpContext http, string message)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return ApiErrors.Error(StatusCodes.Status401Unauthorized, message);
    }
}
