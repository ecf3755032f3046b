using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Roulette.Server.Wallet;

namespace Roulette.Server.Storage;

public sealed partial class SqliteGameStore
{
    // Most submissions committed together; bounds how long the first of them waits for the last.
    private const int MaxBetBatch = 256;

    private readonly ConcurrentQueue<PendingBets> pendingBets = new();

    /// <summary>A submission waiting for the writer, and the caller waiting for its outcome.</summary>
    private sealed class PendingBets(BetPlacement placement)
    {
        public BetPlacement Placement { get; } = placement;
        public TaskCompletionSource<PlaceBetsOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <remarks>
    /// A durable commit costs one disk flush, and a flush costs far more than the statements of a submission.
    /// So whoever gets the writer commits every submission queued by then in one transaction, each on its own
    /// savepoint: one flush for many, each still all or nothing, and none answered before it is on disk.
    /// Once queued a submission is carried out even if the caller stops waiting, like one whose answer was lost.
    /// </remarks>
    public async Task<PlaceBetsOutcome> PlaceBetsAsync(BetPlacement placement, CancellationToken ct = default)
    {
        if (placement.Lines.Count == 0) throw new ArgumentException("A submission needs at least one line.", nameof(placement));
        ct.ThrowIfCancellationRequested();
        var pending = new PendingBets(placement);
        pendingBets.Enqueue(pending);

        await writeGate.WaitAsync(CancellationToken.None);
        try
        {
            while (!pending.Done.Task.IsCompleted) await CommitQueuedBetsAsync();
        }
        finally
        {
            writeGate.Release();
        }
        return await pending.Done.Task;
    }

    /// <summary>Takes queued submissions (oldest first) and commits them in one transaction; the caller holds the writer.</summary>
    private async Task CommitQueuedBetsAsync()
    {
        var batch = new List<PendingBets>();
        while (batch.Count < MaxBetBatch && pendingBets.TryDequeue(out var next)) batch.Add(next);
        if (batch.Count == 0) return;

        var outcomes = new PlaceBetsOutcome?[batch.Count];
        var failures = new Exception?[batch.Count];
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None);
            await using var tx = connection.BeginTransaction(deferred: false);
            await using var writer = new BetWriter(connection, tx);
            for (var i = 0; i < batch.Count; i++)
            {
                tx.Save("submission");
                try
                {
                    outcomes[i] = await writer.PlaceAsync(batch[i].Placement);
                    tx.Release("submission");
                }
                catch (Exception e)
                {
                    // Only this submission is undone; the others of the batch stand.
                    tx.Rollback("submission");
                    tx.Release("submission");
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
        private readonly SqliteCommand roundState;
        private readonly SqliteCommand staked;
        private readonly SqliteCommand balance;
        private readonly SqliteCommand insertBet;
        private readonly SqliteCommand insertLine;
        private readonly SqliteCommand credit;
        private readonly SqliteCommand ledger;

        public BetWriter(SqliteConnection connection, SqliteTransaction tx)
        {
            roundState = Command(connection, tx,
                "SELECT betting_closed_at IS NOT NULL OR winning_number IS NOT NULL OR settled_at IS NOT NULL FROM rounds WHERE id = $r;", ("$r", 0L));
            staked = Command(connection, tx,
                "SELECT COALESCE(SUM(total_amount), 0) FROM bets WHERE round_id = $r AND user_id = $u;", ("$r", 0L), ("$u", 0L));
            balance = Command(connection, tx, "SELECT balance FROM wallets WHERE user_id = $u;", ("$u", 0L));
            insertBet = Command(connection, tx,
                "INSERT INTO bets (user_id, round_id, total_amount, created_at) VALUES ($u, $r, $t, $at) RETURNING id;",
                ("$u", 0L), ("$r", 0L), ("$t", 0L), ("$at", ""));
            insertLine = Command(connection, tx,
                "INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount) VALUES ($b, $t, $p, $a);",
                ("$b", 0L), ("$t", ""), ("$p", ""), ("$a", 0L));
            credit = Command(connection, tx, CreditWalletSql, ("$a", 0L), ("$u", 0L));
            ledger = Command(connection, tx, InsertLedgerSql,
                ("$u", 0L), ("$k", ""), ("$a", 0L), ("$b", 0L), ("$r", null), ("$bet", null), ("$why", null), ("$at", ""));
        }

        public async Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement)
        {
            var total = placement.Lines.Sum(l => l.Amount);
            roundState.Parameters["$r"].Value = placement.RoundId;
            var closed = await roundState.ExecuteScalarAsync();
            if (closed is null) return Refused(PlaceBetsStatus.UnknownRound);
            if (Convert.ToInt64(closed, CultureInfo.InvariantCulture) != 0) return Refused(PlaceBetsStatus.BettingClosed);

            staked.Parameters["$r"].Value = placement.RoundId;
            staked.Parameters["$u"].Value = placement.UserId;
            var already = Convert.ToInt64(await staked.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            if (already + total > placement.RoundLimit) return Refused(PlaceBetsStatus.RoundLimitExceeded);

            balance.Parameters["$u"].Value = placement.UserId;
            var held = await balance.ExecuteScalarAsync();
            var before = held is null ? (long?)null : Convert.ToInt64(held, CultureInfo.InvariantCulture);
            if (before is null || before.Value < total) return Refused(PlaceBetsStatus.BalanceTooLow, before ?? 0);

            var at = Stamp(placement.At);
            insertBet.Parameters["$u"].Value = placement.UserId;
            insertBet.Parameters["$r"].Value = placement.RoundId;
            insertBet.Parameters["$t"].Value = total;
            insertBet.Parameters["$at"].Value = at;
            var betId = Convert.ToInt64(await insertBet.ExecuteScalarAsync(), CultureInfo.InvariantCulture);

            insertLine.Parameters["$b"].Value = betId;
            foreach (var line in placement.Lines)
            {
                insertLine.Parameters["$t"].Value = line.BetType;
                insertLine.Parameters["$p"].Value = line.BetPosition;
                insertLine.Parameters["$a"].Value = line.Amount;
                await insertLine.ExecuteNonQueryAsync();
            }

            // The stake entry, the same two statements as every other balance change.
            credit.Parameters["$a"].Value = -total;
            credit.Parameters["$u"].Value = placement.UserId;
            var after = Convert.ToInt64(await credit.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            ledger.Parameters["$u"].Value = placement.UserId;
            ledger.Parameters["$k"].Value = LedgerKind.Stake;
            ledger.Parameters["$a"].Value = -total;
            ledger.Parameters["$b"].Value = after;
            ledger.Parameters["$r"].Value = placement.RoundId;
            ledger.Parameters["$bet"].Value = betId;
            ledger.Parameters["$at"].Value = at;
            await ledger.ExecuteNonQueryAsync();
            return new PlaceBetsOutcome(PlaceBetsStatus.Accepted, betId, total, after);
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var command in new[] { roundState, staked, balance, insertBet, insertLine, credit, ledger }) await command.DisposeAsync();
        }
    }

    private static PlaceBetsOutcome Refused(PlaceBetsStatus status, long balance = 0) => new(status, 0, 0, balance);
}
