using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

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

    /// <summary>Endpoint filter for the whole REST group.</summary>
    public static async ValueTask<object?> Answer(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        try
        {
            return await next(context);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Roulette.Server.Api")
                .LogError(e, "[System] {Method} {Path} failed", http.Request.Method, http.Request.Path.Value);
            return ApiErrors.Error(StatusCodes.Status500InternalServerError, Message);
        }
    }
}
