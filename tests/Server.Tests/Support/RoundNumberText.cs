using System.Globalization;

namespace Server.Tests.Support;

internal static class RoundNumberText
{
    /// <summary>The number a room gives its next round the same day: "20261223-0041" -> "20261223-0042".</summary>
    public static string After(string number) =>
        number[..9] + (int.Parse(number[9..], CultureInfo.InvariantCulture) + 1).ToString("D4", CultureInfo.InvariantCulture);
}
