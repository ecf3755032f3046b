using System.Globalization;
using System.Text;

namespace Roulette.Game;

/// <summary>Writes JSON values by hand for the request bodies and socket emits the client builds as text.</summary>
public static class JsonText
{
    /// <summary>Appends <paramref name="value"/> as a JSON string (quotes, reverse solidus and U+0000..U+001F escaped).</summary>
    public static StringBuilder AppendString(StringBuilder builder, string? value)
    {
        builder.Append('"');
        if (!string.IsNullOrEmpty(value))
        {
            int start = 0;
            for (int i = 0; i < value.Length; i++)
            {
                char c = value[i];
                if (c >= 0x20 && c != '"' && c != '\\') continue;
                builder.Append(value, start, i - start);
                AppendEscape(builder, c);
                start = i + 1;
            }
            builder.Append(value, start, value.Length - start);
        }
        return builder.Append('"');
    }

    /// <summary><paramref name="value"/> as a JSON string literal.</summary>
    public static string Quote(string? value) => AppendString(new StringBuilder((value?.Length ?? 0) + 2), value).ToString();

    /// <summary>Appends an integer in plain decimal digits.</summary>
    public static StringBuilder AppendInt(StringBuilder builder, int value) =>
        builder.Append(value.ToString(CultureInfo.InvariantCulture));

    private static void AppendEscape(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '"': builder.Append("\\\""); break;
            case '\\': builder.Append("\\\\"); break;
            case '\b': builder.Append("\\b"); break;
            case '\f': builder.Append("\\f"); break;
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            default: builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
        }
    }
}
