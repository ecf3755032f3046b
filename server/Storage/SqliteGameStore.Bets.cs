using Roulette.Server.Wallet;

namespace Roulette.Server.Storage;

public sealed partial class SqliteGameStore
{
    public Task<PlaceBetsOutcome> PlaceBetsAsync(BetPlacement placement, CancellationToken ct = default)
    {
        if (placement.Lines.Count == 0) throw new ArgumentException("A submission needs at least one line.", nameof(placement));
        var total = placement.Lines.Sum(l => l.Amount);
        return WriteAsync(async (connection, tx) =>
        {
            var round = (await ReadRoundsAsync(connection, tx, $"SELECT {RoundColumns} FROM rounds WHERE id = $p;", ct, ("$p", placement.RoundId))).FirstOrDefault();
            if (round is null) return Refused(PlaceBetsStatus.UnknownRound);
            if (round.BettingClosed || round.WinningNumber is not null || round.Settled) return Refused(PlaceBetsStatus.BettingClosed);

            var staked = await ScalarAsync<long>(connection, tx,
                "SELECT COALESCE(SUM(total_amount), 0) FROM bets WHERE round_id = $r AND user_id = $u;",
                ct, ("$r", placement.RoundId), ("$u", placement.UserId));
            if (staked + total > placement.RoundLimit) return Refused(PlaceBetsStatus.RoundLimitExceeded);

            var balance = await ScalarAsync<long?>(connection, tx, "SELECT balance FROM wallets WHERE user_id = $u;", ct, ("$u", placement.UserId));
            if (balance is null || balance.Value < total) return Refused(PlaceBetsStatus.BalanceTooLow, balance ?? 0);

            var betId = await ScalarAsync<long>(connection, tx,
                "INSERT INTO bets (user_id, round_id, total_amount, created_at) VALUES ($u, $r, $t, $at) RETURNING id;",
                ct, ("$u", placement.UserId), ("$r", placement.RoundId), ("$t", total), ("$at", Stamp(placement.At)));

            await using (var insertLine = Command(connection, tx,
                "INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount) VALUES ($b, $t, $p, $a);",
                ("$b", betId), ("$t", ""), ("$p", ""), ("$a", 0L)))
            {
                foreach (var line in placement.Lines)
                {
                    insertLine.Parameters["$t"].Value = line.BetType;
                    insertLine.Parameters["$p"].Value = line.BetPosition;
                    insertLine.Parameters["$a"].Value = line.Amount;
                    await insertLine.ExecuteNonQueryAsync(ct);
                }
            }

            var entry = await AppendLedgerAsync(connection, tx, placement.UserId, LedgerKind.Stake, -total, placement.RoundId, betId, null, placement.At, ct);
            return new PlaceBetsOutcome(PlaceBetsStatus.Accepted, betId, total, entry.Balance);
        }, ct);
    }

    private static PlaceBetsOutcome Refused(PlaceBetsStatus status, long balance = 0) => new(status, 0, 0, balance);
}
