/*
 * Converts settings between a dictionary of typed values and indented UTF-8 JSON. Serialize wraps
 * each value in an object whose single field names its type, and Parse uses that field name to
 * rebuild the value through ReadValue. Both directions hold no state and touch no files. Parse is
 * all or nothing: one unreadable entry fails the whole call with a FormatException.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The JSON form of the settings: {"format":1,"values":{"key":{"string":"text"},"n":{"int":5},"x":{"float":0.5}}}.
/// Non-finite floats, which JSON numbers cannot hold, are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SettingsFile
{
    public const int Format = 1;

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("values");
            // Ordinal sorting makes equal settings give equal bytes, whatever order the caller
            // enumerates them in.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredValueKind.String: json.WriteString("string", value.Text); break;
                    case StoredValueKind.Int: json.WriteNumber("int", value.Int); break;
                    case StoredValueKind.Float when float.IsFinite(value.Float): json.WriteNumber("float", value.Float); break;
                    // Takes the floats that fail the finite test above; the invariant culture
                    // gives the spellings that ReadValue parses back.
                    default: json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture)); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the values; throws <see cref="FormatException"/> when the bytes are not a settings file.</summary>
    public static Dictionary<string, StoredValue> Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            // Empty or malformed input raises a JsonException here, which is turned into a
            // FormatException below.
            var reader = new Utf8JsonReader(bytes);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("not a settings object");
            // When a key occurs twice, the later entry replaces the earlier one.
            foreach (var entry in values.EnumerateObject())
                result[entry.Name] = ReadValue(entry.Value);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Raised by JsonElement when a value has the wrong type, as when TryGetInt32 meets
            // {"int":"5"}.
            throw new FormatException(e.Message, e);
        }
        return result;
    }

    /// <summary>
    /// Returns the first field with a known name and a fitting value, and passes over others. For
    /// {"int":5.5} TryGetInt32 gives false, no field is left, and the final throw is reached.
    /// </summary>
    private static StoredValue ReadValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var field in element.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "string" when field.Value.ValueKind == JsonValueKind.String:
                        return StoredValue.Of(field.Value.GetString()!);
                    case "int" when field.Value.TryGetInt32(out var i):
                        return StoredValue.Of(i);
                    // The finite check turns away numbers too large for a float, such as 1e39;
                    // infinities are accepted only in string form.
                    case "float" when field.Value.ValueKind == JsonValueKind.Number
                        && field.Value.TryGetSingle(out var number) && float.IsFinite(number):
                        return StoredValue.Of(number);
                    case "float" when field.Value.ValueKind == JsonValueKind.String
                        && float.TryParse(field.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                        return StoredValue.Of(f);
                }
            }
        }
        throw new FormatException("unreadable value");
    }
}
