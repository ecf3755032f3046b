using System.Diagnostics.CodeAnalysis;

namespace Roulette.Server.BetRules;

/// <summary>
/// A betting position read from the texts the client sends: its kind and the numbers it covers (bit n for pocket
/// n). Only the exact spellings of the table's positions are accepted, so a typo is refused instead of silently
/// becoming the opposite even-money bet or a neighbouring split.
/// </summary>
internal readonly record struct BetSpot(BetKind Kind, ulong Numbers)
{
    private static readonly ulong Reds = Where(n => NumberRules.ColorOf(n) == "red");
    private static readonly ulong Blacks = Where(n => NumberRules.ColorOf(n) == "black");
    private static readonly ulong Odds = Where(n => n % 2 == 1);
    private static readonly ulong Evens = Where(n => n % 2 == 0);
    private static readonly ulong Lows = Where(n => n <= 18);
    private static readonly ulong Highs = Where(n => n >= 19);

    /// <summary>The position named by <paramref name="betType"/> and <paramref name="betPosition"/>; false for any other text.</summary>
    public static bool TryParse(string? betType, string? betPosition, out BetSpot spot) => TryParse(betType, betPosition, out spot, out _);

    /// <summary>As <see cref="TryParse(string?, string?, out BetSpot)"/>, with the reason a refused text is no position, in a player's words.</summary>
    public static bool TryParse(string? betType, string? betPosition, out BetSpot spot, [NotNullWhen(false)] out string? problem)
    {
        spot = default;
        problem = null;
        if (betType is not null && betPosition is not null && BetKinds.Types.FirstOrDefault(t => t.BetType == betType) is ({ }, var kind))
        {
            if (kind.IsInside())
            {
                if (InsidePositions.TryGet(kind, betPosition, out var numbers))
                {
                    spot = new BetSpot(kind, numbers);
                    return true;
                }
                problem = PositionProblems.Inside(kind, betType, betPosition);
                return false;
            }
            if (TryOutside(kind, betPosition, out var covered))
            {
                spot = new BetSpot(kind, covered);
                return true;
            }
        }
        problem = PositionProblems.NoSuchCell(betType ?? "", betPosition ?? "");
        return false;
    }

    /// <summary>Points paid for each point staked, on top of the stake returned.</summary>
    public int PayoutRatio => Kind.PayoutRatio();

    /// <summary>True when the pocket <paramref name="n"/> wins this position; zero wins no outside bet.</summary>
    public bool Covers(int n) => NumberRules.IsPocket(n) && (Numbers >> n & 1) != 0;

    /// <summary>Points credited when <paramref name="winningNumber"/> comes up: stake plus win, or 0.</summary>
    public long CreditFor(long amount, int winningNumber) =>
        Covers(winningNumber) ? checked(amount * (PayoutRatio + 1)) : 0;

    private static bool TryOutside(BetKind kind, string position, out ulong numbers)
    {
        numbers = kind switch
        {
            BetKind.Straight => NumberRules.TryReadPocket(position, out var n) ? 1UL << n : 0,
            BetKind.Color => position switch { "red" => Reds, "black" => Blacks, _ => 0 },
            BetKind.OddEven => position switch { "odd" => Odds, "even" => Evens, _ => 0 },
            BetKind.HighLow => position switch { "low" => Lows, "high" => Highs, _ => 0 },
            BetKind.Dozen => position is "1" or "2" or "3" ? Where(n => (n - 1) / 12 + 1 == position[0] - '0') : 0,
            BetKind.Column => position is "1" or "2" or "3" ? Where(n => (n - 1) % 3 + 1 == position[0] - '0') : 0,
            _ => 0,
        };
        return numbers != 0;
    }

    // The numbers 1 to 36 that hold the rule: zero is in no outside class.
    private static ulong Where(Func<int, bool> rule) =>
        Enumerable.Range(1, NumberRules.Highest).Where(rule).Aggregate(0UL, (mask, n) => mask | 1UL << n);
}
