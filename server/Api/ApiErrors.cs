using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Roulette.Server.Api;

/// <summary>Every refusal is a status with {"error": "..."} that the client shows to the player.</summary>
internal static class ApiErrors
{
    public static JsonHttpResult<ErrorReply> Error(int status, string message) => TypedResults.Json(new ErrorReply(message), statusCode: status);

    public static JsonHttpResult<ErrorReply> BadRequest(string message) => Error(StatusCodes.Status400BadRequest, message);
}
