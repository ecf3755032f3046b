using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    private const string PlaceBetsSql = "SELECT o_status, o_bet, o_balance FROM place_bets(@u, @r, @types, @positions, @amounts, @t, @limit, @at);";

    private static readonly PlaceBetsStatus[] Statuses =
        [PlaceBetsStatus.Accepted, PlaceBetsStatus.UnknownRound, PlaceBetsStatus.BettingClosed, PlaceBetsStatus.RoundLimitExceeded, PlaceBetsStatus.BalanceTooLow];

    /// <inheritdoc />
    /// <remarks>
    /// Submissions queued while a batch of this process is in the database are committed together by the next
    /// one (see <see cref="CommitBetsAsync"/>): one round trip and one commit for many, each still all or
    /// nothing and none answered before its commit. A player's submissions always go to the same lane, so they
    /// are carried out in the order they came.
    /// </remarks>
    protected override Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var lane = betLanes[(int)((ulong)placement.UserId % (ulong)betLanes.Length)];
        return lane.Queue.PlaceAsync(placement, lane.Gate, CommitBetsAsync);
    }

    /// <summary>
    /// One submission as one call of the schema's place_bets function, in a transaction of its own. A call that
    /// lost a lock race is run again (nothing of it was written); one whose connection broke is not, as it may
    /// have been committed.
    /// </summary>
    private async Task<PlaceBetsOutcome> PlaceAloneAsync(BetPlacement placement)
    {
        var total = placement.Lines.Sum(l => l.Amount);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await dataSource.Value.OpenConnectionAsync();
                await using var call = new NpgsqlCommand(PlaceBetsSql, connection);
                call.Parameters.AddWithValue("u", placement.UserId);
                call.Parameters.AddWithValue("r", placement.RoundId);
                call.Parameters.Add(TextArray("types", placement.Lines.Select(l => l.BetType)));
                call.Parameters.Add(TextArray("positions", placement.Lines.Select(l => l.BetPosition)));
                call.Parameters.Add(Array("amounts", placement.Lines.Select(l => l.Amount)));
                call.Parameters.AddWithValue("t", total);
                call.Parameters.AddWithValue("limit", placement.RoundLimit);
                call.Parameters.AddWithValue("at", Utc(placement.At));
                await using var reader = await call.ExecuteReaderAsync();
                await reader.ReadAsync();
                return Outcome(reader.GetInt32(0), reader.GetInt64(1), total, reader.GetInt64(2));
            }
            catch (PostgresException e) when (attempt < MaxAttempts && IsLostLockRace(e))
            {
                Logger.LogInformation("[Storage] A submission lost a lock race ({State}); running it again", e.SqlState);
            }
        }
    }

    private static PlaceBetsOutcome Outcome(int status, long betId, long total, long balance) =>
        Statuses[status] == PlaceBetsStatus.Accepted
            ? new PlaceBetsOutcome(PlaceBetsStatus.Accepted, betId, total, balance)
            : Refused(Statuses[status], balance);

    private static bool IsLostLockRace(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected;

    private static NpgsqlParameter TextArray(string name, IEnumerable<string> values) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = values.ToArray() };
}
