/*
 * Carries a round from opening through the closing of bets to its draw, and reads rounds back for
 * the rest of the store. Progress is kept as nullable columns: a round is closed, drawn or settled
 * once the matching column is filled, and the WHERE clauses of the updates stop a step from being
 * recorded twice. Reads of whole rounds go through ReadRoundsAsync, which adds the caller's clause
 * to one shared column list and maps rows with ReadRound. Settlement uses the same path inside its
 * own transaction to hold the row.
 */
using System.Data.Common;

namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    // A round's row as every read maps it: a new column of rounds is added here, in ReadRound and in CreateRoundAsync.
    private const string RoundColumns =
        "id, slug, round_number, opened_at, betting_closed_at IS NOT NULL, winning_number, settled_at IS NOT NULL, voided, server_seed";

    /// <inheritdoc />
    public Task<RoundRecord> CreateRoundAsync(string slug, string roundNumber, byte[] serverSeed, DateTimeOffset openedAt, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            // The closing, draw and settlement columns are not set here, so the record below can
            // be built from the arguments and the new id without reading the row back. SQLite
            // keeps times to the millisecond, so a later read can return a slightly earlier
            // openedAt than this record.
            var id = await ScalarAsync<long>(connection, tx,
                "INSERT INTO rounds (slug, round_number, opened_at, server_seed) VALUES (@s, @n, @at, @seed) RETURNING id;",
                ct, ("@s", slug), ("@n", roundNumber), ("@at", openedAt), ("@seed", serverSeed));
            return new RoundRecord(id, slug, roundNumber, openedAt, false, null, false, false, serverSeed);
        }, ct);

    /// <inheritdoc />
    /// <remarks>Where submissions hold the round's row, the update waits for them; each one after it reads the round closed.</remarks>
    public Task CloseBettingAsync(long roundId, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync((connection, tx) => Exec(connection, tx,
            "UPDATE rounds SET betting_closed_at = @at WHERE id = @r AND betting_closed_at IS NULL;", ct, ("@at", at), ("@r", roundId)), ct);

    /// <inheritdoc />
    public Task RecordDrawAsync(long roundId, int winningNumber, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            // Reading with the row held keeps the number from changing before the update. A null
            // here means either an unknown round or one not drawn yet; the update's row count
            // tells them apart.
            var stored = await ScalarAsync<int?>(connection, tx, $"SELECT winning_number FROM rounds WHERE id = @r{Dialect.ForUpdate};", ct, ("@r", roundId));
            // Repeating the same draw is harmless: with 17 stored, a second 17 changes no row,
            // equals the stored number and passes, while 20 changes no row and throws. A round
            // voided before its draw is settled with no number, so it throws as well. COALESCE
            // keeps the time at which betting had already closed.
            var changed = await Exec(connection, tx, """
                UPDATE rounds SET winning_number = @n, drawn_at = @at, betting_closed_at = COALESCE(betting_closed_at, @at)
                WHERE id = @r AND winning_number IS NULL AND settled_at IS NULL;
                """, ct, ("@n", winningNumber), ("@at", at), ("@r", roundId));
            // A round has one draw: a second, different one would let a replay pick the better number.
            if (changed == 0 && stored != winningNumber)
                throw new InvalidOperationException($"Round {roundId} is unknown, settled or already drawn.");
            // The count only gives WriteAsync a result to return; callers see a plain Task.
            return changed;
        }, ct);

    /// <inheritdoc />
    public Task<RoundRecord?> GetRoundAsync(long roundId, CancellationToken ct = default) =>
        ReadAsync(async connection => (await ReadRoundsAsync(connection, null, "WHERE id = @p", ct, ("@p", roundId))).FirstOrDefault(), ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<RoundRecord>> GetUnsettledRoundsAsync(CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<RoundRecord>>(async connection => await ReadRoundsAsync(connection, null, "WHERE settled_at IS NULL ORDER BY id", ct), ct);

    /// <inheritdoc />
    public Task<string?> GetLatestRoundNumberAsync(string slug, CancellationToken ct = default) =>
        ReadAsync(connection => ScalarAsync<string>(connection, null,
            "SELECT round_number FROM rounds WHERE slug = @s ORDER BY id DESC LIMIT 1;", ct, ("@s", slug)), ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<RoundRecord>> GetRecentRoundsAsync(string slug, int limit, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<RoundRecord>>(async connection => await ReadRoundsAsync(connection, null,
            "WHERE slug = @s AND settled_at IS NOT NULL AND NOT voided ORDER BY id DESC LIMIT @l", ct, ("@s", slug), ("@l", Math.Max(0, limit))), ct);

    /// <summary>The rounds <paramref name="clause"/> (a WHERE with whatever follows it) selects.</summary>
    private Task<List<RoundRecord>> ReadRoundsAsync(DbConnection connection, DbTransaction? tx, string clause, CancellationToken ct, params SqlArg[] args) =>
        RowsAsync(connection, tx, $"SELECT {RoundColumns} FROM rounds {clause};", ReadRound, ct, args);

    /// <summary>
    /// Columns are read by position, so the order must match RoundColumns. Positions 4 and 6 are IS
    /// NOT NULL tests: the record knows whether betting closed and the round settled, but not when.
    /// </summary>
    private RoundRecord ReadRound(DbDataReader reader) => new(
        reader.GetInt64(0),
        reader.GetString(1),
        reader.GetString(2),
        Dialect.ReadTime(reader, 3),
        reader.GetBoolean(4),
        NullableInt32(reader, 5),
        reader.GetBoolean(6),
        reader.GetBoolean(7),
        reader.IsDBNull(8) ? null : reader.GetFieldValue<byte[]>(8));
}
