using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Roulette.Server.Api;

/// <summary>
/// Reads a request body as one JSON object, by hand rather than through model binding, so that every
/// malformed body gets an error a player can read instead of the framework's default reply.
/// </summary>
internal static class JsonBody
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public static async Task<(JsonDocument? Document, JsonHttpResult<ErrorReply>? Error)> ReadObjectAsync(HttpRequest request, long maxBytes, CancellationToken ct)
    {
        // A body not declared as JSON is not read as JSON: a form or a text post is not a client of ours.
        if (!request.HasJsonContentType())
            return (null, ApiErrors.Error(StatusCodes.Status415UnsupportedMediaType, "The request must be sent as JSON (Content-Type: application/json)."));
        if (request.ContentLength > maxBytes) return (null, TooLarge());
        byte[] bytes;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[4096];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + read > maxBytes) return (null, TooLarge());
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusals while reading: over its body limit, or a broken chunked encoding.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : ApiErrors.BadRequest("The request body could not be read."));
        }

        if (bytes.Length == 0) return (null, ApiErrors.BadRequest("The request has no body; a JSON object was expected."));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException)
        {
            return (null, ApiErrors.BadRequest("The request is not valid JSON."));
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            return (null, ApiErrors.BadRequest("The request must be a JSON object."));
        }
        return (document, null);
    }

    /// <summary>A required text member; the error names the member.</summary>
    public static bool TryGetString(JsonElement obj, string name, out string value, out string error)
    {
        value = "";
        error = "";
        if (!obj.TryGetProperty(name, out var member)) { error = $"\"{name}\" is missing."; return false; }
        if (member.ValueKind != JsonValueKind.String) { error = $"\"{name}\" must be text."; return false; }
        try
        {
            value = member.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // Valid JSON can still escape half a surrogate pair ("\ud800"), which is no text at all.
            error = $"\"{name}\" is not readable text.";
            return false;
        }
        return true;
    }

    /// <summary>A required whole number; fractions, exponents and values beyond 64 bits are refused.</summary>
    public static bool TryGetInt64(JsonElement obj, string name, out long value, out string error)
    {
        value = 0;
        error = "";
        if (!obj.TryGetProperty(name, out var member)) { error = $"\"{name}\" is missing."; return false; }
        if (member.ValueKind != JsonValueKind.Number || !member.TryGetInt64(out value))
        {
            error = $"\"{name}\" must be a whole number.";
            return false;
        }
        return true;
    }

    private static JsonHttpResult<ErrorReply> TooLarge() => ApiErrors.Error(StatusCodes.Status413PayloadTooLarge, "The request is too large.");
}
