/*
 * Writes the credits of a plan inside the caller's transaction: win amounts on lines and bets,
 * then payouts on wallets with a ledger entry for each. Wallets are locked and read before they
 * are credited, and the credited balances then replace the ones read, so the returned map also
 * covers players who are paid nothing. Nothing is committed here; the caller's commit makes all of
 * it stand together.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <inheritdoc />
    /// <remarks>
    /// A round's lines, bets and wallets each in one statement over arrays, so a round with many players
    /// costs a few round trips, not several per player.
    /// </remarks>
    protected override async Task<IReadOnlyDictionary<long, long>> WriteCreditsAsync(
        DbConnection connection, DbTransaction tx, CreditPlan plan, DateTimeOffset at, CancellationToken ct)
    {
        var balances = new Dictionary<long, long>();
        if (plan.Players.Count == 0) return balances;
        await using (var setLines = Command(connection, tx,
            "UPDATE bet_lines SET win_amount = v.w FROM unnest(@ids, @wins) AS v(id, w) WHERE bet_lines.id = v.id;"))
        {
            setLines.Parameters.Add(Array("ids", plan.LineCredits.Select(l => l.LineId)));
            setLines.Parameters.Add(Array("wins", plan.LineCredits.Select(l => l.Credit)));
            await setLines.ExecuteNonQueryAsync(ct);
        }
        await using (var setBets = Command(connection, tx,
            "UPDATE bets SET win_amount = v.w FROM unnest(@ids, @wins) AS v(id, w) WHERE bets.id = v.id;"))
        {
            setBets.Parameters.Add(Array("ids", plan.BetCredits.Select(b => b.BetId)));
            setBets.Parameters.Add(Array("wins", plan.BetCredits.Select(b => b.Credit)));
            await setBets.ExecuteNonQueryAsync(ct);
        }

        // Locking in user_id order keeps two runs of this statement over the same wallets from
        // deadlocking on each other.
        await using (var lockWallets = Command(connection, tx,
            "SELECT user_id, balance FROM wallets WHERE user_id = ANY(@u) ORDER BY user_id FOR UPDATE;"))
        {
            lockWallets.Parameters.Add(Array("u", plan.Players.Select(p => p.UserId)));
            await using var reader = await lockWallets.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) balances[reader.GetInt64(0)] = reader.GetInt64(1);
        }

        var paid = plan.Paid.ToList();
        if (paid.Count > 0)
        {
            // RETURNING gives the updated balance, so wallet and ledger agree: 500 plus a credit
            // of 360 stores 860 in both. A user may appear only once in paid, as UPDATE ... FROM
            // applies just one of several matching rows.
            await using var credit = Command(connection, tx, """
                WITH c AS (SELECT * FROM unnest(@u, @a) AS c(user_id, amount)),
                     w AS (UPDATE wallets SET balance = wallets.balance + c.amount FROM c WHERE wallets.user_id = c.user_id
                           RETURNING wallets.user_id, wallets.balance, c.amount)
                INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, created_at)
                SELECT w.user_id, @k, w.amount, w.balance, @r, @at FROM w
                RETURNING user_id, balance_after;
                """, ("@k", plan.Kind), ("@r", plan.RoundId), ("@at", at));
            credit.Parameters.Add(Array("u", paid.Select(p => p.UserId)));
            credit.Parameters.Add(Array("a", paid.Select(p => p.Credit)));
            await using var reader = await credit.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) balances[reader.GetInt64(0)] = reader.GetInt64(1);
        }
        return balances;
    }

    private static NpgsqlParameter Array(string name, IEnumerable<long> values) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = values.ToArray() };
}
