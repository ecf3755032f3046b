using System.Diagnostics.CodeAnalysis;

namespace Roulette.Game;

/// <summary>
/// The catalogue of inside positions on the layout (twelve rows of three, 1-2-3 nearest the zero) and the odds of
/// every bet type, for the table's hit areas, tips and highlights. The server holds its own rules and refuses any
/// other text, so a position is made from numbers only through this catalogue, never by joining them ad hoc.
/// </summary>
public static class InsideBets
{
    /// <summary>Two numbers side by side, or 0 with 1, 2 or 3.</summary>
    public const string Split = "split";

    /// <summary>A row of three.</summary>
    public const string Street = "street";

    /// <summary>0-1-2 or 0-2-3.</summary>
    public const string Trio = "trio";

    /// <summary>Four numbers meeting at a corner.</summary>
    public const string Corner = "corner";

    /// <summary>0-1-2-3.</summary>
    public const string FirstFour = "firstfour";

    /// <summary>Two neighbouring rows.</summary>
    public const string SixLine = "sixline";

    private const int Rows = 12;

    private static readonly InsideBet[] Catalogue = Build();

    private static readonly Dictionary<(string, string), InsideBet> ByTexts = Catalogue.ToDictionary(b => (b.BetType, b.BetPosition));

    // A set of numbers names one position at most, whatever its kind, so the text of the numbers is a key.
    private static readonly Dictionary<string, InsideBet> ByNumbers = Catalogue.ToDictionary(b => b.BetPosition);

    /// <summary>Every inside position, each once.</summary>
    public static IReadOnlyList<InsideBet> All => Catalogue;

    /// <summary>True for the six inside bet types.</summary>
    public static bool IsInsideType(string? betType) => betType is Split or Street or Trio or Corner or FirstFour or SixLine;

    /// <summary>The position named by exactly these texts; false for any other spelling.</summary>
    public static bool TryFind(string? betType, string? betPosition, [NotNullWhen(true)] out InsideBet? bet)
    {
        bet = null;
        return betType is not null && betPosition is not null && ByTexts.TryGetValue((betType, betPosition), out bet);
    }

    /// <summary>The position that covers exactly <paramref name="numbers"/>, in any order; false when the layout has none.</summary>
    public static bool TryCovering(IEnumerable<int> numbers, [NotNullWhen(true)] out InsideBet? bet) =>
        ByNumbers.TryGetValue(PositionText(numbers), out bet);

    /// <summary>Numbers as a position text: ascending, joined by "-".</summary>
    public static string PositionText(IEnumerable<int> numbers) =>
        string.Join("-", numbers.Order().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Points won for each point staked on a position of <paramref name="betType"/>, for every type the table takes; null for others.</summary>
    public static int? Pays(string? betType) => betType switch
    {
        "number" or "straight" => 35,
        Split => 17,
        Street or Trio => 11,
        Corner or FirstFour => 8,
        SixLine => 5,
        "dozen" or "column" => 2,
        "color" or "odd_even" or "high_low" => 1,
        _ => null,
    };

    /// <summary>The kind as a player reads it ("Split", "First four", "Six line"); null for a type that is no inside bet.</summary>
    public static string? KindName(string? betType) => betType switch
    {
        Split => "Split",
        Street => "Street",
        Trio => "Trio",
        Corner => "Corner",
        FirstFour => "First four",
        SixLine => "Six line",
        _ => null,
    };

    private static InsideBet[] Build()
    {
        var bets = new List<InsideBet>();
        void Add(string betType, params int[] numbers) => bets.Add(new InsideBet(betType, Pays(betType)!.Value, numbers));

        Add(Split, 0, 1);
        Add(Split, 0, 2);
        Add(Split, 0, 3);
        Add(Trio, 0, 1, 2);
        Add(Trio, 0, 2, 3);
        Add(FirstFour, 0, 1, 2, 3);
        for (int row = 0; row < Rows; row++)
        {
            int first = 3 * row + 1;
            bool lastRow = row == Rows - 1;
            Add(Street, first, first + 1, first + 2);
            if (!lastRow) Add(SixLine, first, first + 1, first + 2, first + 3, first + 4, first + 5);
            for (int n = first; n < first + 3; n++)
            {
                bool lastInRow = n == first + 2;
                if (!lastInRow) Add(Split, n, n + 1);
                if (!lastRow) Add(Split, n, n + 3);
                if (!lastInRow && !lastRow) Add(Corner, n, n + 1, n + 3, n + 4);
            }
        }
        return [.. bets];
    }
}
