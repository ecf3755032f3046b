using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roulette.Game;

/// <summary>
/// Reads the server's JSON into the wire records: members by exact name into public fields, unknown members
/// ignored, absent members left at their defaults. The input must be one JSON object; anything else fails
/// with a <see cref="FormatException"/> that says what was wrong. Half of a surrogate pair in a text (what a
/// server sends when it cuts a string inside an emoji) is read as U+FFFD rather than failing the whole record.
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
            return JsonSerializer.Deserialize<T>(MendSurrogates(json), Options)
                ?? throw new FormatException($"Cannot read {name}: the text is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"Cannot read {name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// <paramref name="json"/> with every half of a surrogate pair that lacks its other half, escaped (\ud83d) or
    /// not, replaced by U+FFFD; whole pairs and everything else stay as they are. The JSON reader refuses such halves.
    /// </summary>
    internal static string MendSurrogates(string json)
    {
        StringBuilder? mended = null;
        int copied = 0;
        for (int i = 0; i < json.Length;)
        {
            int length = Unit(json, i, out int code);
            if (IsHigh(code) && i + length < json.Length)
            {
                int nextLength = Unit(json, i + length, out int next);
                if (IsLow(next) && nextLength == length) // both escaped or both plain
                {
                    i += length + nextLength;
                    continue;
                }
            }
            if (IsHigh(code) || IsLow(code))
            {
                mended ??= new StringBuilder(json.Length);
                mended.Append(json, copied, i - copied).Append('\uFFFD');
                copied = i + length;
            }
            i += length;
        }
        return mended is null ? json : mended.Append(json, copied, json.Length - copied).ToString();
    }

    private static bool IsHigh(int code) => code is >= 0xD800 and <= 0xDBFF;

    private static bool IsLow(int code) => code is >= 0xDC00 and <= 0xDFFF;

    // One UTF-16 unit of the text at i and how many characters it takes: a \uXXXX escape (six), another escape
    // (two; code -1, never a surrogate) or a plain character (one). Escapes occur only inside strings, so reading
    // them wherever they stand is the same as reading them inside strings only.
    private static int Unit(string json, int i, out int code)
    {
        if (json[i] != '\\' || i + 1 >= json.Length)
        {
            code = json[i];
            return 1;
        }
        if (json[i + 1] == 'u' && i + 6 <= json.Length
            && ushort.TryParse(json.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
        {
            code = unit;
            return 6;
        }
        code = -1;
        return 2;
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
