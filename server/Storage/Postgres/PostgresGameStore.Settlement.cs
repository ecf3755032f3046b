/*
 * Settles or voids a round and credits its players, all in one transaction per call. Both paths
 * lock the round's row, return early if it is already settled, stamp it, load its bet lines and
 * work out one credit per line. CreditAsync then stores those credits on lines and bets, locks the
 * wallets and raises the balances together with their ledger entries. WriteAsync may run the work
 * again after a lost lock race, so the payout delegate can be called more than once for the same
 * line.
 */
using Npgsql;
using NpgsqlTypes;


namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <summary>
    /// The bet's id and owner travel with each line, so CreditAsync can sum the same credits per
    /// bet and per player without another query.
    /// </summary>
    private sealed record OpenLine(long LineId, long BetId, long UserId, string BetType, string BetPosition, long Amount);

    /// <inheritdoc />
    /// <remarks>
    /// The round's row is held exclusively from the first statement: a second settlement, from this process
    /// or another, waits and then finds the round settled.
    /// </remarks>
    public Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, LinePayout payout, DateTimeOffset at, CancellationToken ct = default)
    {
        // The same range as the table's check on winning_number. The method is not async, so -1 or
        // 37 throws at the call itself, before a connection is opened.
        if (winningNumber is < 0 or > 36) throw new ArgumentOutOfRangeException(nameof(winningNumber));
        return WriteAsync(async (connection, tx) =>
        {
            var round = await RoundForSettlementAsync(connection, tx, roundId, ct);
            // A repeated call credits nobody and reports how the round ended. The number passed in
            // is not compared: a round settled with 17 answers 17 even when asked to settle with
            // 4.
            if (round.Settled) return new RoundSettlement(roundId, round.WinningNumber, round.Voided, true, []);
            // A round without a draw passes this test and takes its number from the update below;
            // one drawn 17 settles with 17 alone.
            if (round.WinningNumber is { } drawn && drawn != winningNumber)
                throw new InvalidOperationException($"Round {roundId} was drawn {drawn}; it cannot be settled with {winningNumber}.");

            // Closing and drawing times already stored are kept. settled_at needs no such guard,
            // because the locked read above has shown it to be null.
            await Exec(connection, tx, """
                UPDATE rounds SET winning_number = @n, drawn_at = COALESCE(drawn_at, @at),
                       betting_closed_at = COALESCE(betting_closed_at, @at), settled_at = @at
                WHERE id = @r;
                """, ct, ("n", winningNumber), ("at", Utc(at)), ("r", roundId));

            // This must follow the lock on the round. Submissions that held the row in share mode
            // have finished by then, and under read committed this new statement sees their lines.
            var lines = await OpenLinesAsync(connection, tx, roundId, ct);
            // A credit is the full amount returned to the wallet, stake included, since the stake
            // left the wallet at submission. A line of 10 with a payout of 360 credits 360, a net
            // gain of 350.
            var credits = lines.ToDictionary(l => l.LineId, l => payout(l.BetType, l.BetPosition, l.Amount, winningNumber));
            var players = await CreditAsync(connection, tx, round, lines, credits, LedgerKind.Win, at, ct,
                (stake, win) => $"Round {round.RoundNumber}: staked {stake} PTS, won {win} PTS");
            return new RoundSettlement(roundId, winningNumber, false, false, players);
        }, ct);
    }

    /// <inheritdoc />
    public Task<RoundSettlement> VoidRoundAsync(long roundId, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            var round = await RoundForSettlementAsync(connection, tx, roundId, ct);
            // A round that was settled with a number cannot be voided afterwards; the caller gets
            // its stored outcome and no players.
            if (round.Settled) return new RoundSettlement(roundId, round.WinningNumber, round.Voided, true, []);

            // A number drawn before the void stays in the row, although the settlement returned
            // below carries null for it.
            await Exec(connection, tx, """
                UPDATE rounds SET voided = true, betting_closed_at = COALESCE(betting_closed_at, @at), settled_at = @at WHERE id = @r;
                """, ct, ("at", Utc(at)), ("r", roundId));

            var lines = await OpenLinesAsync(connection, tx, roundId, ct);
            var credits = lines.ToDictionary(l => l.LineId, l => l.Amount);
            var players = await CreditAsync(connection, tx, round, lines, credits, LedgerKind.Refund, at, ct,
                (stake, _) => $"Round {round.RoundNumber} voided: {stake} PTS refunded");
            return new RoundSettlement(roundId, null, true, false, players);
        }, ct);

    /// <summary>
    /// FOR UPDATE conflicts with the share lock a submission takes on the same row, so this waits
    /// for submissions in flight. The caller must stay in this transaction, as the lock ends with
    /// it.
    /// </summary>
    private static async Task<RoundRecord> RoundForSettlementAsync(NpgsqlConnection connection, NpgsqlTransaction tx, long roundId, CancellationToken ct) =>
        (await ReadRoundsAsync(connection, tx, $"SELECT {RoundColumns} FROM rounds WHERE id = @p FOR UPDATE;", ct, ("p", roundId))).FirstOrDefault()
        ?? throw new InvalidOperationException($"Round {roundId} does not exist.");

    private static async Task<List<OpenLine>> OpenLinesAsync(NpgsqlConnection connection, NpgsqlTransaction tx, long roundId, CancellationToken ct)
    {
        await using var command = Command(connection, tx, """
            SELECT l.id, l.bet_id, b.user_id, l.bet_type, l.bet_position, l.amount
            FROM bet_lines l JOIN bets b ON b.id = l.bet_id
            WHERE b.round_id = @r ORDER BY b.user_id, l.id;
            """, ("r", roundId));
        // The list is filled and the reader closed before returning, because a Npgsql connection
        // cannot run the next command while a reader is open.
        await using var reader = await command.ExecuteReaderAsync(ct);
        var lines = new List<OpenLine>();
        while (await reader.ReadAsync(ct))
            lines.Add(new OpenLine(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5)));
        return lines;
    }

    /// <summary>
    /// Writes each line's and bet's credit, then one ledger entry per player who gets anything back. The
    /// wallets are locked in the order of their user ids, as every other settlement locks them, so two
    /// rooms settling at once never wait on each other in a circle.
    /// </summary>
    private static async Task<IReadOnlyList<PlayerSettlement>> CreditAsync(
        NpgsqlConnection connection, NpgsqlTransaction tx, RoundRecord round, List<OpenLine> lines,
        Dictionary<long, long> credits, string kind, DateTimeOffset at, CancellationToken ct, Func<long, long, string> describe)
    {
        // A round without bets is still stamped as settled by the caller; there is just nobody to
        // credit.
        if (lines.Count == 0) return [];
        await using (var setLines = new NpgsqlCommand(
            "UPDATE bet_lines SET win_amount = v.w FROM unnest(@ids, @wins) AS v(id, w) WHERE bet_lines.id = v.id;", connection, tx))
        {
            // unnest pairs the two arrays by position, so both must come from the same list in the
            // same order. Losing lines are written too, turning their win_amount from null to 0.
            setLines.Parameters.Add(Array("ids", lines.Select(l => l.LineId)));
            setLines.Parameters.Add(Array("wins", lines.Select(l => credits[l.LineId])));
            await setLines.ExecuteNonQueryAsync(ct);
        }
        // A bet's win is the sum over its lines: credits of 0 and 360 store 360 on the bet.
        var bets = lines.GroupBy(l => l.BetId).ToList();
        await using (var setBets = new NpgsqlCommand(
            "UPDATE bets SET win_amount = v.w FROM unnest(@ids, @wins) AS v(id, w) WHERE bets.id = v.id;", connection, tx))
        {
            setBets.Parameters.Add(Array("ids", bets.Select(b => b.Key)));
            setBets.Parameters.Add(Array("wins", bets.Select(b => b.Sum(l => credits[l.LineId]))));
            await setBets.ExecuteNonQueryAsync(ct);
        }

        // One row per player, however many bets they placed. Sum throws on overflow instead of
        // wrapping, and the exception rolls back the whole settlement.
        var byPlayer = lines.GroupBy(l => l.UserId).OrderBy(g => g.Key)
            .Select(g => (UserId: g.Key, Stake: g.Sum(l => l.Amount), Credit: checked(g.Sum(l => credits[l.LineId]))))
            .ToList();
        var balances = new Dictionary<long, long>();
        // Players with no credit are locked and read as well, since the result reports a balance
        // for them too.
        await using (var lockWallets = new NpgsqlCommand(
            "SELECT user_id, balance FROM wallets WHERE user_id = ANY(@u) ORDER BY user_id FOR UPDATE;", connection, tx))
        {
            lockWallets.Parameters.Add(Array("u", byPlayer.Select(p => p.UserId)));
            await using var reader = await lockWallets.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) balances[reader.GetInt64(0)] = reader.GetInt64(1);
        }

        // A player whose lines all lost gets no ledger entry and keeps the balance read above.
        var paid = byPlayer.Where(p => p.Credit > 0).ToList();
        if (paid.Count > 0)
        {
            // The insert reads from the update's RETURNING rows, so each entry records the balance
            // after its own credit: a balance of 90 credited with 360 is logged as amount 360,
            // balance_after 450. bet_id stays null because one entry covers all the player's bets
            // in the round.
            await using var credit = new NpgsqlCommand("""
                WITH c AS (SELECT * FROM unnest(@u, @a) AS c(user_id, amount)),
                     w AS (UPDATE wallets SET balance = wallets.balance + c.amount FROM c WHERE wallets.user_id = c.user_id
                           RETURNING wallets.user_id, wallets.balance, c.amount)
                INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, created_at)
                SELECT w.user_id, @k, w.amount, w.balance, @r, @at FROM w
                RETURNING user_id, balance_after;
                """, connection, tx);
            credit.Parameters.Add(Array("u", paid.Select(p => p.UserId)));
            credit.Parameters.Add(Array("a", paid.Select(p => p.Credit)));
            credit.Parameters.AddWithValue("k", kind);
            credit.Parameters.AddWithValue("r", round.Id);
            credit.Parameters.AddWithValue("at", Utc(at));
            // The new balances replace the ones read under the lock, so the result below shows
            // paid players after their credit.
            await using var reader = await credit.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) balances[reader.GetInt64(0)] = reader.GetInt64(1);
        }

        // The net result can be negative: a stake of 50 with a credit of 36 gives -14. A player
        // without a wallet row makes the balance lookup throw, which undoes the settlement.
        return byPlayer.Select(p => new PlayerSettlement(p.UserId, balances[p.UserId], p.Stake, p.Credit,
            kind == LedgerKind.Refund ? 0 : p.Credit - p.Stake, describe(p.Stake, p.Credit))).ToList();
    }

    private static NpgsqlParameter Array(string name, IEnumerable<long> values) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = values.ToArray() };
}
