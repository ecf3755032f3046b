using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Roulette.Game;

/// <summary>
/// Reads the server's JSON into the wire records: members by exact name into public fields, unknown members
/// ignored, absent members left at their defaults. The input must be one JSON object; anything else fails
/// with a <see cref="FormatException"/> that says what was wrong.
/// </summary>
public static class WireJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>.</summary>
    /// <exception cref="FormatException">The text is empty, not a JSON object, or does not fit the record.</exception>
    public static T Read<T>(string? json) where T : class
    {
        var name = typeof(T).Name;
        if (string.IsNullOrWhiteSpace(json))
            throw new FormatException($"Cannot read {name}: the text is empty.");
        var first = json.AsSpan().TrimStart()[0];
        if (first != '{')
            throw new FormatException($"Cannot read {name}: the text is not a JSON object.");
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new FormatException($"Cannot read {name}: the text is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"Cannot read {name}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="Read{T}"/>, but returns false instead of throwing.</summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? record) where T : class
    {
        try
        {
            record = Read<T>(json);
            return true;
        }
        catch (FormatException)
        {
            record = null;
            return false;
        }
    }
}
