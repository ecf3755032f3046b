using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Roulette.Server.Storage;

namespace Roulette.Server.Api;

/// <summary>
/// A fault inside a handler (the disk, a bug) still answers in the shape the client shows, instead of an
/// empty 500 the player would see as a bare failure. The fault is logged with the request line only: bodies
/// and headers may hold passcodes and tokens.
/// </summary>
internal static class UnexpectedFailures
{
    /// <summary>The text the player sees; nothing of the fault itself leaves the server.</summary>
    public const string Message = "Something went wrong on the server. Please try again.";

    /// <summary>The text while the database does not answer: nothing is wrong with the request, it only has to wait.</summary>
    public const string UnavailableMessage = "The service is briefly unavailable. Please try again in a moment.";

    // A client retrying at once would only add to the load of a database coming back.
    private const string RetryAfterSeconds = "5";

    /// <summary>Endpoint filter for the whole REST group.</summary>
    public static async ValueTask<object?> Answer(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        try
        {
            return await next(context);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested && StoreFailures.IsUnavailable(e))
        {
            http.RequestServices.GetRequiredService<StoreOutage>().Refused(e);
            http.Response.Headers.RetryAfter = RetryAfterSeconds;
            return ApiErrors.Error(StatusCodes.Status503ServiceUnavailable, UnavailableMessage);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Roulette.Server.Api")
                .LogError(e, "[System] {Method} {Path} failed", http.Request.Method, http.Request.Path.Value);
            return ApiErrors.Error(StatusCodes.Status500InternalServerError, Message);
        }
    }
}
