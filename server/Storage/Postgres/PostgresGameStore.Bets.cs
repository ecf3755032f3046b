using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    private const string PlaceBetsSql = "SELECT o_status, o_bet, o_balance FROM place_bets(@u, @r, @types, @positions, @amounts, @t, @limit, @at);";

    private static readonly PlaceBetsStatus[] Statuses =
        [PlaceBetsStatus.Accepted, PlaceBetsStatus.UnknownRound, PlaceBetsStatus.BettingClosed, PlaceBetsStatus.RoundLimitExceeded, PlaceBetsStatus.BalanceTooLow];

    /// <inheritdoc />
    /// <remarks>
    /// One call of the schema's place_bets function, in a transaction of its own: one round trip from start
    /// to commit. PostgreSQL flushes concurrent commits together, so no batching is needed here for durable
    /// throughput. A call that lost a lock race is run again (nothing of it was written); one whose connection
    /// broke is not, as it may have been committed.
    /// </remarks>
    protected override async Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement, CancellationToken ct)
    {
        var total = placement.Lines.Sum(l => l.Amount);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await dataSource.Value.OpenConnectionAsync(ct);
                await using var call = new NpgsqlCommand(PlaceBetsSql, connection);
                call.Parameters.AddWithValue("u", placement.UserId);
                call.Parameters.AddWithValue("r", placement.RoundId);
                call.Parameters.Add(new NpgsqlParameter("types", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = placement.Lines.Select(l => l.BetType).ToArray() });
                call.Parameters.Add(new NpgsqlParameter("positions", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = placement.Lines.Select(l => l.BetPosition).ToArray() });
                call.Parameters.Add(new NpgsqlParameter("amounts", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = placement.Lines.Select(l => l.Amount).ToArray() });
                call.Parameters.AddWithValue("t", total);
                call.Parameters.AddWithValue("limit", placement.RoundLimit);
                call.Parameters.AddWithValue("at", Utc(placement.At));
                await using var reader = await call.ExecuteReaderAsync(ct);
                await reader.ReadAsync(ct);
                var status = Statuses[reader.GetInt32(0)];
                return status == PlaceBetsStatus.Accepted
                    ? new PlaceBetsOutcome(status, reader.GetInt64(1), total, reader.GetInt64(2))
                    : Refused(status, reader.GetInt64(2));
            }
            catch (PostgresException e) when (attempt < MaxAttempts && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                Logger.LogInformation("[Storage] A submission lost a lock race ({State}); running it again", e.SqlState);
            }
        }
    }
}
