using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Roulette.Server.Api;

/// <summary>Query parameters read strictly: one value each, numbers in plain digits.</summary>
internal static class QueryValues
{
    /// <summary>
    /// Absent or empty leaves <paramref name="value"/> as given and succeeds; otherwise the value must be digits
    /// only (the number parser also takes trailing NUL characters, "5\0") and at least 1.
    /// </summary>
    public static bool TryReadPositive(IQueryCollection query, string name, ref int value)
    {
        if (!query.TryGetValue(name, out var text) || string.IsNullOrEmpty(text)) return true;
        if (text.Count != 1 || text[0] is not { } digits || !digits.All(char.IsAsciiDigit)
            || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) || parsed < 1)
            return false;
        value = parsed;
        return true;
    }
}
