namespace Roulette.Server.BetRules;

/// <summary>The facts of a pocket that the table shows with a winning number.</summary>
internal sealed record NumberFacts(int Number, string Color, string HighLow, string OddEven, int Dozen, int Column);

/// <summary>Single-zero wheel rules: colours and the classes a number belongs to.</summary>
internal static class NumberRules
{
    /// <summary>The highest pocket; the lowest is 0.</summary>
    public const int Highest = 36;

    private static readonly HashSet<int> Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    /// <summary>True for 0 to 36.</summary>
    public static bool IsPocket(int n) => n is >= 0 and <= Highest;

    /// <summary>A pocket written as canonical decimal: "7", not "07", "+7", " 7" or "7.0".</summary>
    public static bool TryReadPocket(string text, out int value) => TryReadDecimal(text, 2, out value) && IsPocket(value);

    /// <summary>Plain digits, at most <paramref name="maxDigits"/> of them, without a leading zero.</summary>
    public static bool TryReadDecimal(string text, int maxDigits, out int value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > maxDigits || (text.Length > 1 && text[0] == '0')) return false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>"green" for 0, "red" or "black" for the others.</summary>
    public static string ColorOf(int n) => n == 0 ? "green" : Reds.Contains(n) ? "red" : "black";

    /// <summary>Zero belongs to no outside class: its texts are "zero" and its dozen and column 0.</summary>
    public static NumberFacts Describe(int n)
    {
        if (!IsPocket(n)) throw new ArgumentOutOfRangeException(nameof(n), n, "not a pocket of the wheel");
        if (n == 0) return new NumberFacts(0, "green", "zero", "zero", 0, 0);
        return new NumberFacts(
            n,
            ColorOf(n),
            n <= 18 ? "low" : "high",
            n % 2 == 0 ? "even" : "odd",
            (n - 1) / 12 + 1,
            (n - 1) % 3 + 1);
    }
}
