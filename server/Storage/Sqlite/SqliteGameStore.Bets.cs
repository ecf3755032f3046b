using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Sqlite;

internal sealed partial class SqliteGameStore
{
    // Most submissions committed together; bounds how long the first of them waits for the last.
    private readonly BetQueue pendingBets = new(256);

    /// <inheritdoc />
    /// <remarks>
    /// A durable commit costs one disk flush, and a flush costs far more than the statements of a submission.
    /// So whoever gets the writer commits every submission queued by then in one transaction, each on its own
    /// savepoint: one flush for many, each still all or nothing, and none answered before it is on disk.
    /// </remarks>
    protected override Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        return pendingBets.PlaceAsync(placement, writeGate, CommitBetsAsync);
    }

    /// <summary>Commits <paramref name="batch"/> (oldest first) in one transaction; the caller holds the writer.</summary>
    private async Task CommitBetsAsync(List<PendingBets> batch)
    {
        var outcomes = new PlaceBetsOutcome?[batch.Count];
        var failures = new Exception?[batch.Count];
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None);
            await using var tx = ImmediateTransaction.Begin(connection);
            await using var writer = new BetWriter(this, connection, tx);
            for (var i = 0; i < batch.Count; i++)
            {
                await writer.BeginAsync();
                try
                {
                    outcomes[i] = await writer.PlaceAsync(batch[i].Placement);
                    await writer.KeepAsync();
                }
                catch (Exception e)
                {
                    // Only this submission is undone; the others of the batch stand.
                    await writer.UndoAsync();
                    failures[i] = e;
                }
            }
            await tx.CommitAsync(CancellationToken.None);
        }
        catch (Exception e)
        {
            // Nothing of the batch was committed.
            foreach (var pending in batch) pending.Done.TrySetException(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure) batch[i].Done.TrySetException(failure);
            else batch[i].Done.TrySetResult(outcomes[i]!);
        }
    }

    /// <summary>
    /// The statements of a submission, prepared once per batch on its transaction: preparing a statement
    /// costs several times more than running it.
    /// </summary>
    private sealed class BetWriter : IAsyncDisposable
    {
        private readonly SqliteGameStore store;
        private readonly SqliteConnection connection;
        private readonly SqliteTransaction tx;
        private readonly DbCommand savepoint;
        private readonly DbCommand release;
        private readonly DbCommand rollback;
        private readonly DbCommand check;
        private readonly DbCommand insertBet;
        private readonly DbCommand credit;
        private readonly DbCommand ledger;
        // One multi-row insert per number of lines, prepared when first needed.
        private readonly Dictionary<int, DbCommand> insertLines = [];

        public BetWriter(SqliteGameStore store, SqliteConnection connection, SqliteTransaction tx)
        {
            this.store = store;
            this.connection = connection;
            this.tx = tx;
            savepoint = store.Command(connection, tx, "SAVEPOINT submission;");
            release = store.Command(connection, tx, "RELEASE submission;");
            rollback = store.Command(connection, tx, "ROLLBACK TO submission; RELEASE submission;");
            // The round's state, the player's stakes in it so far and the balance, in one statement.
            check = store.Command(connection, tx, """
                SELECT r.betting_closed_at IS NOT NULL OR r.winning_number IS NOT NULL OR r.settled_at IS NOT NULL,
                       (SELECT COALESCE(SUM(b.total_amount), 0) FROM bets b WHERE b.round_id = r.id AND b.user_id = @u),
                       (SELECT w.balance FROM wallets w WHERE w.user_id = @u)
                FROM rounds r WHERE r.id = @r;
                """, ("@r", 0L), ("@u", 0L));
            insertBet = store.Command(connection, tx,
                "INSERT INTO bets (user_id, round_id, total_amount, created_at) VALUES (@u, @r, @t, @at) RETURNING id;",
                ("@u", 0L), ("@r", 0L), ("@t", 0L), ("@at", ""));
            credit = store.Command(connection, tx, CreditWalletSql, ("@a", 0L), ("@u", 0L));
            ledger = store.Command(connection, tx, InsertLedgerSql,
                ("@u", 0L), ("@k", ""), ("@a", 0L), ("@b", 0L), ("@r", (long?)null), ("@bet", (long?)null), ("@why", (string?)null), ("@at", ""));
        }

        public Task BeginAsync() => savepoint.ExecuteNonQueryAsync();

        public Task KeepAsync() => release.ExecuteNonQueryAsync();

        public Task UndoAsync() => rollback.ExecuteNonQueryAsync();

        public async Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement)
        {
            var total = placement.Lines.Sum(l => l.Amount);
            check.Parameters["@r"].Value = placement.RoundId;
            check.Parameters["@u"].Value = placement.UserId;
            bool closed;
            long already;
            long? before;
            await using (var reader = await check.ExecuteReaderAsync())
            {
                if (!await reader.ReadAsync()) return Refused(PlaceBetsStatus.UnknownRound);
                closed = reader.GetInt64(0) != 0;
                already = reader.GetInt64(1);
                before = reader.IsDBNull(2) ? null : reader.GetInt64(2);
            }
            if (closed) return Refused(PlaceBetsStatus.BettingClosed);
            if (already + total > placement.RoundLimit) return Refused(PlaceBetsStatus.RoundLimitExceeded);
            if (before is null || before.Value < total) return Refused(PlaceBetsStatus.BalanceTooLow, before ?? 0);

            var at = SqliteDialect.Stamp(placement.At);
            insertBet.Parameters["@u"].Value = placement.UserId;
            insertBet.Parameters["@r"].Value = placement.RoundId;
            insertBet.Parameters["@t"].Value = total;
            insertBet.Parameters["@at"].Value = at;
            var betId = Convert.ToInt64(await insertBet.ExecuteScalarAsync(), CultureInfo.InvariantCulture);

            var insertLine = LinesCommand(placement.Lines.Count);
            insertLine.Parameters["@b"].Value = betId;
            for (var i = 0; i < placement.Lines.Count; i++)
            {
                insertLine.Parameters[i * 3 + 1].Value = placement.Lines[i].BetType;
                insertLine.Parameters[i * 3 + 2].Value = placement.Lines[i].BetPosition;
                insertLine.Parameters[i * 3 + 3].Value = placement.Lines[i].Amount;
            }
            await insertLine.ExecuteNonQueryAsync();

            // The stake entry, the same two statements as every other balance change.
            credit.Parameters["@a"].Value = -total;
            credit.Parameters["@u"].Value = placement.UserId;
            var after = Convert.ToInt64(await credit.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            ledger.Parameters["@u"].Value = placement.UserId;
            ledger.Parameters["@k"].Value = LedgerKind.Stake;
            ledger.Parameters["@a"].Value = -total;
            ledger.Parameters["@b"].Value = after;
            ledger.Parameters["@r"].Value = placement.RoundId;
            ledger.Parameters["@bet"].Value = betId;
            ledger.Parameters["@at"].Value = at;
            await ledger.ExecuteNonQueryAsync();
            return new PlaceBetsOutcome(PlaceBetsStatus.Accepted, betId, total, after);
        }

        private DbCommand LinesCommand(int count)
        {
            if (insertLines.TryGetValue(count, out var command)) return command;
            var rows = string.Join(", ", Enumerable.Range(0, count).Select(i => $"(@b, @t{i}, @p{i}, @a{i})"));
            var parameters = new List<SqlArg> { ("@b", 0L) };
            for (var i = 0; i < count; i++) parameters.AddRange([($"@t{i}", ""), ($"@p{i}", ""), ($"@a{i}", 0L)]);
            command = store.Command(connection, tx, $"INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount) VALUES {rows};", [.. parameters]);
            insertLines[count] = command;
            return command;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var command in new[] { savepoint, release, rollback, check, insertBet, credit, ledger }.Concat(insertLines.Values))
                await command.DisposeAsync();
        }
    }

}
