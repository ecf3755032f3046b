namespace Roulette.Game;

/// <summary>
/// The stakes the server takes: at most <paramref name="LineMax"/> points on one position and
/// <paramref name="RoundMax"/> in one round. The table checks them before a whole book moves at once (a rebet, a
/// double), so the player hears why at the table instead of from a refused submission.
/// </summary>
public readonly record struct TableLimits(int LineMax, int RoundMax)
{
    /// <summary>The server's own defaults.</summary>
    public static TableLimits Default { get; } = new(10_000, 50_000);
}
