namespace Roulette.Game;

/// <summary>
/// One inside betting position of the layout: the bet type the server knows it by, the numbers it covers in
/// ascending order, and the odds it pays. Its position text is those numbers joined by "-", as the server wants it.
/// </summary>
public sealed class InsideBet
{
    private readonly int[] numbers;

    internal InsideBet(string betType, int pays, params int[] numbers)
    {
        BetType = betType;
        Pays = pays;
        this.numbers = [.. numbers.Order()];
        BetPosition = InsideBets.PositionText(this.numbers);
    }

    /// <summary>"split", "street", "trio", "corner", "firstfour" or "sixline".</summary>
    public string BetType { get; }

    /// <summary>The covered numbers in ascending order joined by "-", e.g. "17-20".</summary>
    public string BetPosition { get; }

    /// <summary>The covered numbers, ascending.</summary>
    public IReadOnlyList<int> Numbers => numbers;

    /// <summary>Points won for each point staked ("17 to 1" is 17); the stake comes back besides.</summary>
    public int Pays { get; }

    /// <summary>The key that names the position in the bet book: type, ":", position, as for every other cell.</summary>
    public string ZoneKey => BetType + ":" + BetPosition;

    /// <summary>True when <paramref name="n"/> is one of the covered numbers.</summary>
    public bool Covers(int n) => Array.IndexOf(numbers, n) >= 0;

    /// <inheritdoc />
    public override string ToString() => $"{BetType}:{BetPosition}";
}
