/*
 * Reads balances, applies signed adjustments and reports each wallet beside the total of its
 * ledger. AppendLedgerAsync changes one wallet and writes the matching entry in a single
 * statement, inside a transaction its caller owns. AdjustBalanceAsync therefore locks the wallet
 * and tests the outcome first, then calls it. The audit returns figures without judging them, so
 * comparing balance and sum is left to its caller.
 */
using Npgsql;
using NpgsqlTypes;


namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <inheritdoc />
    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(connection => ScalarAsync<long?>(connection, null, "SELECT balance FROM wallets WHERE user_id = @u;", ct, ("u", userId)), ct);

    /// <inheritdoc />
    public Task<LedgerEntryRecord?> AdjustBalanceAsync(long userId, long amount, string reason, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync<LedgerEntryRecord?>(async (connection, tx) =>
        {
            // The lock holds the row until commit, so the balance tested here is the one the
            // update changes.
            var balance = await ScalarAsync<long?>(connection, tx, "SELECT balance FROM wallets WHERE user_id = @u FOR UPDATE;", ct, ("u", userId));
            // These refusals return null instead of throwing, and nothing is written. With a
            // balance of 50, an amount of -60 is refused, while -50 is accepted and leaves 0.
            if (balance is null || amount == 0 || balance.Value + amount < 0) return null;
            return await AppendLedgerAsync(connection, tx, userId, LedgerKind.Adjustment, amount, null, null, reason, at, ct);
        }, ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<WalletAudit>> AuditWalletsAsync(CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<WalletAudit>>(async connection =>
        {
            // One statement, one snapshot: no write can fall between the balances and the sums.
            await using var command = Command(connection, null, """
                SELECT u.id, u.user_name, w.balance,
                       (SELECT COALESCE(SUM(l.amount), 0)::bigint FROM ledger l WHERE l.user_id = u.id),
                       (SELECT COUNT(*)::integer FROM ledger l WHERE l.user_id = u.id)
                FROM users u JOIN wallets w ON w.user_id = u.id
                ORDER BY u.id;
                """);
            // The SQL casts matter to the typed getters: PostgreSQL sums bigint as numeric and
            // counts as bigint. A wallet without entries yields 0 for both; a user without a
            // wallet is left out by the join.
            await using var reader = await command.ExecuteReaderAsync(ct);
            var audits = new List<WalletAudit>();
            while (await reader.ReadAsync(ct))
                audits.Add(new WalletAudit(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt32(4)));
            return audits;
        }, ct);

    // The balance change and its entry in one statement: they cannot be parted.
    private const string AppendLedgerSql = """
        WITH w AS (UPDATE wallets SET balance = balance + @a WHERE user_id = @u RETURNING balance)
        INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, reason, created_at)
        SELECT @u, @k, @a, w.balance, @r, @bet, @why, @at FROM w
        RETURNING id, balance_after;
        """;

    /// <summary>The one way a balance changes: the entry and the new balance, inside the caller's transaction.</summary>
    private static async Task<LedgerEntryRecord> AppendLedgerAsync(
        NpgsqlConnection connection, NpgsqlTransaction tx, long userId, string kind, long amount,
        long? roundId, long? betId, string? reason, DateTimeOffset at, CancellationToken ct)
    {
        await using var command = new NpgsqlCommand(AppendLedgerSql, connection, tx);
        command.Parameters.AddWithValue("a", amount);
        command.Parameters.AddWithValue("u", userId);
        command.Parameters.AddWithValue("k", kind);
        // These three may be null, and a null value alone carries no type, so the type is stated.
        command.Parameters.Add(Param("r", NpgsqlDbType.Bigint, roundId));
        command.Parameters.Add(Param("bet", NpgsqlDbType.Bigint, betId));
        command.Parameters.Add(Param("why", NpgsqlDbType.Text, reason));
        command.Parameters.AddWithValue("at", Utc(at));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // Without a wallet the update returns no row, so the insert selects nothing and the reader
        // is empty. A change that would take the balance below zero fails earlier, on the table's
        // check.
        if (!await reader.ReadAsync(ct)) throw new InvalidOperationException($"User {userId} has no wallet.");
        return new LedgerEntryRecord(reader.GetInt64(0), userId, kind, amount, reader.GetInt64(1), reason);
    }
}
