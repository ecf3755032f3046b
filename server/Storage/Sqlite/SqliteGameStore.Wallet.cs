/*
 * Reads, adjusts and audits wallet balances, and holds the routine that moves a balance together
 * with its ledger entry. Manual adjustments and round settlements both go through that routine
 * inside their own write transaction, so the wallet and the ledger change together or not at all.
 * The audit returns both sides for comparison and corrects nothing.
 */
using Microsoft.Data.Sqlite;

namespace Roulette.Server.Storage.Sqlite;

internal sealed partial class SqliteGameStore
{
    /// <inheritdoc />
    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(connection => ScalarAsync<long?>(connection, null, "SELECT balance FROM wallets WHERE user_id = $u;", ct, ("$u", userId)), ct);

    /// <inheritdoc />
    public Task<LedgerEntryRecord?> AdjustBalanceAsync(long userId, long amount, string reason, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync<LedgerEntryRecord?>(async (connection, tx) =>
        {
            // Read inside the write transaction, so no other writer can change the balance between
            // this check and the update.
            var balance = await ScalarAsync<long?>(connection, tx, "SELECT balance FROM wallets WHERE user_id = $u;", ct, ("$u", userId));
            // Null means nothing was changed: no wallet, a zero amount, or a result below zero.
            // With a balance of 50, -60 is refused and -50 is accepted, leaving 0.
            if (balance is null || amount == 0 || balance.Value + amount < 0) return null;
            return await AppendLedgerAsync(connection, tx, userId, LedgerKind.Adjustment, amount, null, null, reason, at, ct);
        }, ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<WalletAudit>> AuditWalletsAsync(CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<WalletAudit>>(async connection =>
        {
            // Both sides are read in one statement, so one snapshot: no write can fall between them.
            await using var command = Command(connection, null, """
                SELECT u.id, u.user_name, w.balance,
                       (SELECT COALESCE(SUM(l.amount), 0) FROM ledger l WHERE l.user_id = u.id),
                       (SELECT COUNT(*) FROM ledger l WHERE l.user_id = u.id)
                FROM users u JOIN wallets w ON w.user_id = u.id
                ORDER BY u.id;
                """);
            await using var reader = await command.ExecuteReaderAsync(ct);
            // Users without a wallet are left out by the join; a wallet with no entries shows a
            // sum and count of 0. A wallet agrees with its ledger when balance and sum are equal.
            var audits = new List<WalletAudit>();
            while (await reader.ReadAsync(ct))
                audits.Add(new WalletAudit(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt32(4)));
            return audits;
        }, ct);

    /// <summary>
    /// RETURNING hands back the balance after the change, and no row at all when the user has no
    /// wallet.
    /// </summary>
    private const string CreditWalletSql = "UPDATE wallets SET balance = balance + $a WHERE user_id = $u RETURNING balance;";

    private const string InsertLedgerSql = """
        INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, reason, created_at)
        VALUES ($u, $k, $a, $b, $r, $bet, $why, $at) RETURNING id;
        """;

    /// <summary>The one way a balance changes: the entry and the new balance, inside the caller's transaction.</summary>
    private static async Task<LedgerEntryRecord> AppendLedgerAsync(
        SqliteConnection connection, SqliteTransaction tx, long userId, string kind, long amount,
        long? roundId, long? betId, string? reason, DateTimeOffset at, CancellationToken ct)
    {
        // The wallet goes first because the entry records the resulting balance: 100 plus 25
        // returns 125, stored as balance_after. A debit below zero fails the table's CHECK and
        // throws, so callers that want a quiet refusal must test beforehand.
        var balance = await ScalarAsync<long?>(connection, tx, CreditWalletSql, ct, ("$a", amount), ("$u", userId))
            ?? throw new InvalidOperationException($"User {userId} has no wallet.");
        var id = await ScalarAsync<long>(connection, tx, InsertLedgerSql, ct, ("$u", userId), ("$k", kind), ("$a", amount), ("$b", balance), ("$r", roundId), ("$bet", betId), ("$why", reason), ("$at", Stamp(at)));
        return new LedgerEntryRecord(id, userId, kind, amount, balance, reason);
    }
}
