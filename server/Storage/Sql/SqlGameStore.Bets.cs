namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <inheritdoc />
    public Task<PlaceBetsOutcome> PlaceBetsAsync(BetPlacement placement, CancellationToken ct = default)
    {
        if (placement.Lines.Count == 0) throw new ArgumentException("A submission needs at least one line.", nameof(placement));
        return PlaceAsync(placement, ct);
    }

    /// <summary>
    /// Checks the round (open), the player's stakes in it with this submission (within the round limit) and
    /// the balance (enough), then writes the bet, its lines and its stake entry; all or nothing.
    /// </summary>
    protected abstract Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement, CancellationToken ct);

    /// <summary>A refusal: nothing was written.</summary>
    protected static PlaceBetsOutcome Refused(PlaceBetsStatus status, long balance = 0) => new(status, 0, 0, balance);
}
