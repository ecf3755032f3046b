using Npgsql;
using NpgsqlTypes;


namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    // The round's row in share mode (closing it waits for this submission) and the wallet's row exclusively
    // (two submissions of one player take turns).
    private const string LockBetRowsSql = """
        SELECT (SELECT betting_closed_at IS NOT NULL OR winning_number IS NOT NULL OR settled_at IS NOT NULL
                FROM rounds WHERE id = @r FOR SHARE),
               (SELECT balance FROM wallets WHERE user_id = @u FOR UPDATE);
        """;

    // A statement of its own after the locks: its snapshot then holds every earlier submission of the player.
    private const string StakesSoFarSql = "SELECT COALESCE(SUM(total_amount), 0)::bigint FROM bets WHERE round_id = @r AND user_id = @u;";

    // The bet, its lines, the stake off the wallet and its ledger entry, in one statement.
    private const string InsertBetSql = """
        WITH b AS (
            INSERT INTO bets (user_id, round_id, total_amount, created_at) VALUES (@u, @r, @t, @at) RETURNING id
        ), l AS (
            INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount)
            SELECT b.id, x.bet_type, x.bet_position, x.amount FROM b, unnest(@types, @positions, @amounts) AS x(bet_type, bet_position, amount)
        ), w AS (
            UPDATE wallets SET balance = balance - @t WHERE user_id = @u RETURNING balance
        ), g AS (
            INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, created_at)
            SELECT @u, @k, -@t, w.balance, @r, b.id, @at FROM w, b
        )
        SELECT b.id, w.balance FROM b, w;
        """;

    /// <inheritdoc />
    /// <remarks>
    /// Two round trips: the locks and checks, then the writes. Each submission is its own transaction; PostgreSQL
    /// commits concurrent ones together, so no batching is needed here for durable throughput.
    /// </remarks>
    public Task<PlaceBetsOutcome> PlaceBetsAsync(BetPlacement placement, CancellationToken ct = default)
    {
        if (placement.Lines.Count == 0) throw new ArgumentException("A submission needs at least one line.", nameof(placement));
        var total = placement.Lines.Sum(l => l.Amount);
        return WriteAsync(async (connection, tx) =>
        {
            bool? closed;
            long? before;
            long already;
            // One round trip; each statement of a batch reads its own snapshot.
            await using (var check = new NpgsqlBatch(connection, tx))
            {
                check.BatchCommands.Add(BatchCommand(LockBetRowsSql, placement));
                check.BatchCommands.Add(BatchCommand(StakesSoFarSql, placement));
                await using var reader = await check.ExecuteReaderAsync(ct);
                await reader.ReadAsync(ct);
                closed = reader.IsDBNull(0) ? null : reader.GetBoolean(0);
                before = NullableInt64(reader, 1);
                await reader.NextResultAsync(ct);
                await reader.ReadAsync(ct);
                already = reader.GetInt64(0);
            }
            if (closed is null) return Refused(PlaceBetsStatus.UnknownRound);
            if (closed.Value) return Refused(PlaceBetsStatus.BettingClosed);
            if (already + total > placement.RoundLimit) return Refused(PlaceBetsStatus.RoundLimitExceeded);
            if (before is null || before.Value < total) return Refused(PlaceBetsStatus.BalanceTooLow, before ?? 0);

            await using var insert = new NpgsqlCommand(InsertBetSql, connection, tx);
            insert.Parameters.AddWithValue("u", placement.UserId);
            insert.Parameters.AddWithValue("r", placement.RoundId);
            insert.Parameters.AddWithValue("t", total);
            insert.Parameters.AddWithValue("at", Utc(placement.At));
            insert.Parameters.AddWithValue("k", LedgerKind.Stake);
            insert.Parameters.Add(new NpgsqlParameter("types", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = placement.Lines.Select(l => l.BetType).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter("positions", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = placement.Lines.Select(l => l.BetPosition).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter("amounts", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = placement.Lines.Select(l => l.Amount).ToArray() });
            await using var written = await insert.ExecuteReaderAsync(ct);
            await written.ReadAsync(ct);
            return new PlaceBetsOutcome(PlaceBetsStatus.Accepted, written.GetInt64(0), total, written.GetInt64(1));
        }, ct);
    }

    private static NpgsqlBatchCommand BatchCommand(string sql, BetPlacement placement)
    {
        var command = new NpgsqlBatchCommand(sql);
        command.Parameters.AddWithValue("r", placement.RoundId);
        command.Parameters.AddWithValue("u", placement.UserId);
        return command;
    }

    private static PlaceBetsOutcome Refused(PlaceBetsStatus status, long balance = 0) => new(status, 0, 0, balance);
}
