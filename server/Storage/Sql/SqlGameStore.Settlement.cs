/*
 * Ends a round in one of two ways: paying its lines for a winning number, or voiding it and
 * refunding the stakes. Both paths run the same steps in one write transaction: hold and read the
 * round, return early if there is nothing to do, mark it settled, turn its lines into a CreditPlan
 * and write the credits. If any step throws, the settled mark is undone together with the credits,
 * so the round can be settled again later. WriteCreditsAsync is virtual so that a database can
 * write the same plan its own way.
 */
using System.Data.Common;

namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <inheritdoc />
    /// <remarks>
    /// The round's row is held from the first statement: a second settlement, from this process or another,
    /// waits and then finds the round settled.
    /// </remarks>
    public Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, LinePayout payout, DateTimeOffset at, CancellationToken ct = default)
    {
        // Thrown directly to the caller, before a transaction starts, because this method is not
        // async itself.
        if (winningNumber is < 0 or > 36) throw new ArgumentOutOfRangeException(nameof(winningNumber));
        return WriteAsync(async (connection, tx) =>
        {
            var round = await RoundForSettlementAsync(connection, tx, roundId, ct);
            // This check must come before the update, which has no condition on settled_at and
            // would overwrite the number and time of a settled round.
            if (CreditPlan.NothingToDo(round, winningNumber) is { } done) return done;

            // COALESCE keeps the times stored by an earlier draw or close; a round settled without
            // either gets the settlement time for all three.
            await Exec(connection, tx, """
                UPDATE rounds SET winning_number = @n, drawn_at = COALESCE(drawn_at, @at),
                       betting_closed_at = COALESCE(betting_closed_at, @at), settled_at = @at
                WHERE id = @r;
                """, ct, ("@n", winningNumber), ("@at", at), ("@r", roundId));
            // The round variable still holds the state read before the update.
            var plan = CreditPlan.Win(round, await OpenLinesAsync(connection, tx, roundId, ct), winningNumber, payout);
            return plan.Result(await WriteCreditsAsync(connection, tx, plan, at, ct));
        }, ct);
    }

    /// <inheritdoc />
    public Task<RoundSettlement> VoidRoundAsync(long roundId, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            var round = await RoundForSettlementAsync(connection, tx, roundId, ct);
            if (CreditPlan.NothingToDo(round, null) is { } done) return done;

            // A number already drawn stays in the row, which is why the history and the
            // recent-round queries test voided as well.
            await Exec(connection, tx, """
                UPDATE rounds SET voided = TRUE, betting_closed_at = COALESCE(betting_closed_at, @at), settled_at = @at WHERE id = @r;
                """, ct, ("@at", at), ("@r", roundId));
            var plan = CreditPlan.Refund(round, await OpenLinesAsync(connection, tx, roundId, ct));
            return plan.Result(await WriteCreditsAsync(connection, tx, plan, at, ct));
        }, ct);

    /// <summary>
    /// Writes each line's and bet's credit and one ledger entry per paid player, in the order of their user
    /// ids as every settlement takes them, so two rooms settling at once never wait on each other in a circle.
    /// Returns every player's balance after it.
    /// </summary>
    protected virtual async Task<IReadOnlyDictionary<long, long>> WriteCreditsAsync(
        DbConnection connection, DbTransaction tx, CreditPlan plan, DateTimeOffset at, CancellationToken ct)
    {
        // One command serves all lines; only its parameter values change between runs.
        await using (var setLine = Command(connection, tx, "UPDATE bet_lines SET win_amount = @w WHERE id = @id;", ("@w", 0L), ("@id", 0L)))
        {
            foreach (var (lineId, credit) in plan.LineCredits)
            {
                setLine.Parameters["@w"].Value = credit;
                setLine.Parameters["@id"].Value = lineId;
                await setLine.ExecuteNonQueryAsync(ct);
            }
        }
        await using (var setBet = Command(connection, tx, "UPDATE bets SET win_amount = @w WHERE id = @id;", ("@w", 0L), ("@id", 0L)))
        {
            foreach (var (betId, credit) in plan.BetCredits)
            {
                setBet.Parameters["@w"].Value = credit;
                setBet.Parameters["@id"].Value = betId;
                await setBet.ExecuteNonQueryAsync(ct);
            }
        }
        var balances = new Dictionary<long, long>();
        foreach (var player in plan.Players)
        {
            // A credit of 72 on a balance of 500 adds a ledger entry and reports 572; a credit of
            // 0 adds none and just reads the 500. The bet id is null because one entry covers all
            // of the player's bets in the round.
            balances[player.UserId] = player.Credit > 0
                ? (await AppendLedgerAsync(connection, tx, player.UserId, plan.Kind, player.Credit, plan.RoundId, null, null, at, ct)).Balance
                : await ScalarAsync<long>(connection, tx, "SELECT balance FROM wallets WHERE user_id = @u;", ct, ("@u", player.UserId));
        }
        return balances;
    }

    /// <summary>
    /// The lock suffix goes last in the statement, after the WHERE. It is empty on SQLite, where
    /// the write transaction already keeps other writers out.
    /// </summary>
    private async Task<RoundRecord> RoundForSettlementAsync(DbConnection connection, DbTransaction tx, long roundId, CancellationToken ct) =>
        (await ReadRoundsAsync(connection, tx, $"WHERE id = @p{Dialect.ForUpdate}", ct, ("@p", roundId))).FirstOrDefault()
        ?? throw new InvalidOperationException($"Round {roundId} does not exist.");

    /// <summary>
    /// Nothing here filters out lines already credited: they count as open only because the caller
    /// has checked the round and holds it.
    /// </summary>
    private Task<List<OpenLine>> OpenLinesAsync(DbConnection connection, DbTransaction tx, long roundId, CancellationToken ct) =>
        RowsAsync(connection, tx, """
            SELECT l.id, l.bet_id, b.user_id, l.bet_type, l.bet_position, l.amount
            FROM bet_lines l JOIN bets b ON b.id = l.bet_id
            WHERE b.round_id = @r ORDER BY b.user_id, l.id;
            """, r => new OpenLine(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetInt64(5)), ct, ("@r", roundId));
}
