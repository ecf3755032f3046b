namespace Roulette.Server.BetRules;

/// <summary>
/// A betting cell read from the texts the client sends. Only the exact spellings of the table's cells are
/// accepted, so a typo is refused instead of silently becoming the opposite even-money bet.
/// </summary>
internal readonly record struct BetSpot(BetKind Kind, int Value)
{
    /// <summary>The cell named by <paramref name="betType"/> and <paramref name="betPosition"/>; false for any other text.</summary>
    public static bool TryParse(string? betType, string? betPosition, out BetSpot spot)
    {
        spot = default;
        if (betType is null || betPosition is null) return false;
        switch (betType)
        {
            case "number" or "straight":
                if (!TryReadSmallNumber(betPosition, out var n) || !NumberRules.IsPocket(n)) return false;
                spot = new BetSpot(BetKind.Straight, n);
                return true;
            case "color":
                return Pick(betPosition, "red", "black", BetKind.Color, out spot);
            case "odd_even":
                return Pick(betPosition, "odd", "even", BetKind.OddEven, out spot);
            case "high_low":
                return Pick(betPosition, "low", "high", BetKind.HighLow, out spot);
            case "dozen" or "column":
                if (betPosition is not ("1" or "2" or "3")) return false;
                spot = new BetSpot(betType == "dozen" ? BetKind.Dozen : BetKind.Column, betPosition[0] - '0');
                return true;
            default:
                return false;
        }
    }

    /// <summary>Points paid for each point staked, on top of the stake returned.</summary>
    public int PayoutRatio => Kind switch
    {
        BetKind.Straight => 35,
        BetKind.Dozen or BetKind.Column => 2,
        _ => 1,
    };

    /// <summary>True when the pocket <paramref name="n"/> wins this cell; zero wins only its own straight.</summary>
    public bool Covers(int n)
    {
        if (Kind == BetKind.Straight) return n == Value;
        if (n is < 1 or > NumberRules.Highest) return false;
        return Kind switch
        {
            BetKind.Color => (NumberRules.ColorOf(n) == "red") == (Value == 0),
            BetKind.OddEven => (n % 2 == 1) == (Value == 0),
            BetKind.HighLow => (n <= 18) == (Value == 0),
            BetKind.Dozen => (n - 1) / 12 + 1 == Value,
            BetKind.Column => (n - 1) % 3 + 1 == Value,
            _ => false,
        };
    }

    /// <summary>Points credited when <paramref name="winningNumber"/> comes up: stake plus win, or 0.</summary>
    public long CreditFor(long amount, int winningNumber) =>
        Covers(winningNumber) ? checked(amount * (PayoutRatio + 1)) : 0;

    private static bool Pick(string position, string first, string second, BetKind kind, out BetSpot spot)
    {
        spot = default;
        if (position == first) spot = new BetSpot(kind, 0);
        else if (position == second) spot = new BetSpot(kind, 1);
        else return false;
        return true;
    }

    // Canonical decimal only: "7", not "07", "+7" or " 7".
    private static bool TryReadSmallNumber(string text, out int value)
    {
        value = 0;
        if (text.Length is 0 or > 2 || (text.Length == 2 && text[0] == '0')) return false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}
