using System.Data.Common;

namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <summary>The balance change of every ledger entry; returns the new balance, nothing when the wallet is missing.</summary>
    protected const string CreditWalletSql = "UPDATE wallets SET balance = balance + @a WHERE user_id = @u RETURNING balance;";

    /// <summary>A ledger entry as <see cref="CreditWalletSql"/> left the balance.</summary>
    protected const string InsertLedgerSql = """
        INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, reason, created_at)
        VALUES (@u, @k, @a, @b, @r, @bet, @why, @at) RETURNING id;
        """;

    /// <inheritdoc />
    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(connection => ScalarAsync<long?>(connection, null, "SELECT balance FROM wallets WHERE user_id = @u;", ct, ("@u", userId)), ct);

    /// <inheritdoc />
    public Task<LedgerEntryRecord?> AdjustBalanceAsync(long userId, long amount, string reason, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync<LedgerEntryRecord?>(async (connection, tx) =>
        {
            var balance = await ScalarAsync<long?>(connection, tx, $"SELECT balance FROM wallets WHERE user_id = @u{Dialect.ForUpdate};", ct, ("@u", userId));
            if (balance is null || amount == 0 || balance.Value + amount < 0) return null;
            return await AppendLedgerAsync(connection, tx, userId, LedgerKind.Adjustment, amount, null, null, reason, at, ct);
        }, ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<WalletAudit>> AuditWalletsAsync(CancellationToken ct = default) =>
        // Both sides are read in one statement, so one snapshot: no write can fall between them.
        ReadAsync<IReadOnlyList<WalletAudit>>(async connection => await RowsAsync(connection, null, """
            SELECT u.id, u.user_name, w.balance,
                   (SELECT CAST(COALESCE(SUM(l.amount), 0) AS bigint) FROM ledger l WHERE l.user_id = u.id),
                   (SELECT CAST(COUNT(*) AS integer) FROM ledger l WHERE l.user_id = u.id)
            FROM users u JOIN wallets w ON w.user_id = u.id
            ORDER BY u.id;
            """, r => new WalletAudit(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt32(4)), ct), ct);

    /// <summary>The one way a balance changes: the entry and the new balance, inside the caller's transaction.</summary>
    protected async Task<LedgerEntryRecord> AppendLedgerAsync(
        DbConnection connection, DbTransaction tx, long userId, string kind, long amount,
        long? roundId, long? betId, string? reason, DateTimeOffset at, CancellationToken ct)
    {
        var balance = await ScalarAsync<long?>(connection, tx, CreditWalletSql, ct, ("@a", amount), ("@u", userId))
            ?? throw new InvalidOperationException($"User {userId} has no wallet.");
        var id = await ScalarAsync<long>(connection, tx, InsertLedgerSql, ct, ("@u", userId), ("@k", kind), ("@a", amount), ("@b", balance),
            ("@r", roundId), ("@bet", betId), ("@why", reason), ("@at", at));
        return new LedgerEntryRecord(id, userId, kind, amount, balance, reason);
    }
}
