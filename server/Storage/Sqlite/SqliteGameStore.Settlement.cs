/*
 * Closes a round for good, either by paying its lines against a winning number or by voiding it
 * and refunding the stakes. Both paths load the round, stop if it is already settled, mark it
 * settled, work out a credit per line and hand those to one shared routine that updates lines,
 * bets and wallets. Each runs as a single write transaction, so an exception at any step leaves
 * the round unsettled and no balance changed, and the call can be repeated.
 */
using Microsoft.Data.Sqlite;

namespace Roulette.Server.Storage.Sqlite;

internal sealed partial class SqliteGameStore
{
    /// <summary>
    /// One bet line joined with its bet's owner, so credits can be summed by line, by bet or by
    /// player without another query.
    /// </summary>
    private sealed record OpenLine(long LineId, long BetId, long UserId, string BetType, string BetPosition, long Amount);

    /// <inheritdoc />
    public Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, LinePayout payout, DateTimeOffset at, CancellationToken ct = default)
    {
        // Checked before the write gate is taken, so a bad number never queues behind other
        // writers.
        if (winningNumber is < 0 or > 36) throw new ArgumentOutOfRangeException(nameof(winningNumber));
        return WriteAsync(async (connection, tx) =>
        {
            var round = await RoundForSettlementAsync(connection, tx, roundId, ct);
            // A repeated call pays nobody twice: it reports the stored outcome, flagged as already
            // settled, with an empty player list. A round that was voided earlier also ends here.
            if (round.Settled) return new RoundSettlement(roundId, round.WinningNumber, round.Voided, true, []);
            // A number already stored for the round is binding. If 17 was recorded, settling with
            // 17 goes on and settling with 18 throws before anything is written.
            if (round.WinningNumber is { } drawn && drawn != winningNumber)
                throw new InvalidOperationException($"Round {roundId} was drawn {drawn}; it cannot be settled with {winningNumber}.");

            // COALESCE keeps a draw or closing time recorded earlier and fills in only missing
            // ones; settled_at is what blocks a second settlement.
            await Exec(connection, tx, """
                UPDATE rounds SET winning_number = $n, drawn_at = COALESCE(drawn_at, $at),
                       betting_closed_at = COALESCE(betting_closed_at, $at), settled_at = $at
                WHERE id = $r;
                """, ct, ("$n", winningNumber), ("$at", Stamp(at)), ("$r", roundId));

            var lines = await OpenLinesAsync(connection, tx, roundId, ct);
            // The payout must be the whole amount returned, stake included, because the stake is
            // subtracted later to get the net. A losing line gives 0.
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
            if (round.Settled) return new RoundSettlement(roundId, round.WinningNumber, round.Voided, true, []);

            // A winning number already stored stays in the row, although the result returned below
            // reports null.
            await Exec(connection, tx, """
                UPDATE rounds SET voided = 1, betting_closed_at = COALESCE(betting_closed_at, $at), settled_at = $at WHERE id = $r;
                """, ct, ("$at", Stamp(at)), ("$r", roundId));

            var lines = await OpenLinesAsync(connection, tx, roundId, ct);
            // Each line gets back exactly its stake, so the refund does not depend on the bet type
            // or any drawn number.
            var credits = lines.ToDictionary(l => l.LineId, l => l.Amount);
            var players = await CreditAsync(connection, tx, round, lines, credits, LedgerKind.Refund, at, ct,
                (stake, _) => $"Round {round.RoundNumber} voided: {stake} PTS refunded");
            return new RoundSettlement(roundId, null, true, false, players);
        }, ct);

    private static async Task<RoundRecord> RoundForSettlementAsync(SqliteConnection connection, SqliteTransaction tx, long roundId, CancellationToken ct) =>
        (await ReadRoundsAsync(connection, tx, $"SELECT {RoundColumns} FROM rounds WHERE id = $p;", ct, ("$p", roundId))).FirstOrDefault()
        ?? throw new InvalidOperationException($"Round {roundId} does not exist.");

    /// <summary>
    /// Does not filter out lines that already have a win amount; callers must check first that the
    /// round is unsettled. A round without bets gives an empty list, and it is still settled, with
    /// no players.
    /// </summary>
    private static async Task<List<OpenLine>> OpenLinesAsync(SqliteConnection connection, SqliteTransaction tx, long roundId, CancellationToken ct)
    {
        await using var command = Command(connection, tx, """
            SELECT l.id, l.bet_id, b.user_id, l.bet_type, l.bet_position, l.amount
            FROM bet_lines l JOIN bets b ON b.id = l.bet_id
            WHERE b.round_id = $r ORDER BY b.user_id, l.id;
            """, ("$r", roundId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var lines = new List<OpenLine>();
        while (await reader.ReadAsync(ct))
            lines.Add(new OpenLine(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5)));
        return lines;
    }

    /// <summary>Writes each line's and bet's credit, then one ledger entry per player who gets anything back.</summary>
    private static async Task<IReadOnlyList<PlayerSettlement>> CreditAsync(
        SqliteConnection connection, SqliteTransaction tx, RoundRecord round, List<OpenLine> lines,
        Dictionary<long, long> credits, string kind, DateTimeOffset at, CancellationToken ct, Func<long, long, string> describe)
    {
        // One command is reused for all lines, with only its parameter values changing. Losing
        // lines are written as 0, which tells them apart from the null of an unsettled line.
        await using (var setLine = Command(connection, tx, "UPDATE bet_lines SET win_amount = $w WHERE id = $id;", ("$w", 0L), ("$id", 0L)))
        {
            foreach (var line in lines)
            {
                setLine.Parameters["$w"].Value = credits[line.LineId];
                setLine.Parameters["$id"].Value = line.LineId;
                await setLine.ExecuteNonQueryAsync(ct);
            }
        }
        await using (var setBet = Command(connection, tx, "UPDATE bets SET win_amount = $w WHERE id = $id;", ("$w", 0L), ("$id", 0L)))
        {
            foreach (var bet in lines.GroupBy(l => l.BetId))
            {
                // A bet's win is the sum of its lines: lines credited 0, 20 and 5 store 25.
                setBet.Parameters["$w"].Value = bet.Sum(l => credits[l.LineId]);
                setBet.Parameters["$id"].Value = bet.Key;
                await setBet.ExecuteNonQueryAsync(ct);
            }
        }

        var players = new List<PlayerSettlement>();
        foreach (var player in lines.GroupBy(l => l.UserId))
        {
            var stake = player.Sum(l => l.Amount);
            // Sum throws on overflow instead of wrapping, which abandons the whole settlement
            // before commit.
            var credit = checked(player.Sum(l => credits[l.LineId]));
            long balance;
            // A player with no credit gets no ledger entry, so the current balance is read
            // instead.
            if (credit > 0)
                balance = (await AppendLedgerAsync(connection, tx, player.Key, kind, credit, round.Id, null, null, at, ct)).Balance;
            else
                balance = await ScalarAsync<long>(connection, tx, "SELECT balance FROM wallets WHERE user_id = $u;", ct, ("$u", player.Key));
            // Staking 30 and getting 50 back is a net of 20; getting nothing back is -30. A refund
            // is fixed at 0.
            var net = kind == LedgerKind.Refund ? 0 : credit - stake;
            players.Add(new PlayerSettlement(player.Key, balance, stake, credit, net, describe(stake, credit)));
        }
        return players;
    }
}
