using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    private const string PlaceBetBatchSql =
        "SELECT o_index, o_status, o_bet, o_balance FROM place_bet_batch(@u, @r, @t, @limit, @at, @line_of, @types, @positions, @amounts);";

    // Most submissions committed together; bounds how long the first of them waits for the last.
    private const int MaxBetBatch = 256;

    /// <summary>Submissions that take turns for the database, and the turn.</summary>
    private sealed class BetLane
    {
        public BetQueue Queue { get; } = new(MaxBetBatch);

        public SemaphoreSlim Gate { get; } = new(1, 1);
    }

    /// <summary>
    /// Commits the lane's queued submissions (oldest first) with one call; the caller holds the lane's turn. When the database refuses the batch for an error of one submission (a line that breaks a
    /// table rule, text the database cannot hold), nothing of it was written, and each runs alone so that the
    /// others still stand. A batch whose connection broke is answered with the failure, not run again: it may
    /// have been committed.
    /// </summary>
    private async Task CommitBetsAsync(List<PendingBets> batch)
    {
        try
        {
            var outcomes = await PlaceBatchAsync(batch.Select(p => p.Placement).ToList());
            for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(outcomes[i]);
        }
        catch (PostgresException e) when (batch.Count > 1 && !IsBrokenConnection(e))
        {
            Logger.LogWarning("[Storage] A batch of {Count} submissions was refused ({State}: {Message}); running each alone",
                batch.Count, e.SqlState, e.MessageText);
            foreach (var pending in batch)
            {
                try
                {
                    pending.Done.TrySetResult(await PlaceAloneAsync(pending.Placement));
                }
                catch (Exception alone)
                {
                    pending.Done.TrySetException(alone);
                }
            }
        }
        catch (Exception e)
        {
            foreach (var pending in batch) pending.Done.TrySetException(e);
        }
    }

    /// <summary>
    /// The submissions as one call of the schema's place_bet_batch function, in one transaction; their outcomes
    /// in the same order. A batch that lost a lock race is run again (nothing of it was written).
    /// </summary>
    private async Task<PlaceBetsOutcome[]> PlaceBatchAsync(IReadOnlyList<BetPlacement> placements)
    {
        var totals = placements.Select(p => p.Lines.Sum(l => l.Amount)).ToArray();
        var lines = placements.SelectMany(p => p.Lines).ToList();
        var lineOf = placements.SelectMany((p, i) => Enumerable.Repeat(i + 1, p.Lines.Count)).ToArray();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await dataSource.Value.OpenConnectionAsync();
                await using var call = new NpgsqlCommand(PlaceBetBatchSql, connection);
                call.Parameters.Add(Array("u", placements.Select(p => p.UserId)));
                call.Parameters.Add(Array("r", placements.Select(p => p.RoundId)));
                call.Parameters.Add(Array("t", totals));
                call.Parameters.Add(Array("limit", placements.Select(p => p.RoundLimit)));
                call.Parameters.Add(new NpgsqlParameter("at", NpgsqlDbType.Array | NpgsqlDbType.TimestampTz) { Value = placements.Select(p => Utc(p.At)).ToArray() });
                call.Parameters.Add(new NpgsqlParameter("line_of", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = lineOf });
                call.Parameters.Add(TextArray("types", lines.Select(l => l.BetType)));
                call.Parameters.Add(TextArray("positions", lines.Select(l => l.BetPosition)));
                call.Parameters.Add(Array("amounts", lines.Select(l => l.Amount)));

                var outcomes = new PlaceBetsOutcome?[placements.Count];
                await using (var reader = await call.ExecuteReaderAsync())
                {
                    while (await reader.ReadAsync())
                    {
                        var index = reader.GetInt32(0) - 1;
                        outcomes[index] = Outcome(reader.GetInt32(1), reader.GetInt64(2), totals[index], reader.GetInt64(3));
                    }
                }
                return outcomes.Select((o, i) => o ?? throw new InvalidOperationException($"The batch returned no outcome for submission {i + 1}.")).ToArray();
            }
            catch (PostgresException e) when (attempt < MaxAttempts && IsLostLockRace(e))
            {
                Logger.LogInformation("[Storage] A batch of submissions lost a lock race ({State}); running it again", e.SqlState);
            }
        }
    }
}
