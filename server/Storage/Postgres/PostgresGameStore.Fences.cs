namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore : IRoomFences
{
    /// <inheritdoc />
    public Task<long> TakeFenceAsync(string slug, CancellationToken ct = default) =>
        WriteAsync((connection, tx) => ScalarAsync<long>(connection, tx, """
            INSERT INTO room_fences (slug, fence) VALUES (@s, 1)
            ON CONFLICT (slug) DO UPDATE SET fence = room_fences.fence + 1 RETURNING fence;
            """, ct, ("s", slug)), ct);

    /// <inheritdoc />
    /// <remarks>The fence's row is held in share mode until the round is in: a take waits for it, and every insert after a take sees the newer number.</remarks>
    public Task<RoundRecord> CreateFencedRoundAsync(string slug, string roundNumber, byte[] serverSeed, DateTimeOffset openedAt, long fence, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            var newest = await ScalarAsync<long?>(connection, tx, "SELECT fence FROM room_fences WHERE slug = @s FOR SHARE;", ct, ("s", slug)) ?? 0;
            if (newest != fence) throw new StaleFenceException(slug, fence, newest);
            var id = await ScalarAsync<long>(connection, tx,
                "INSERT INTO rounds (slug, round_number, opened_at, server_seed) VALUES (@s, @n, @at, @seed) RETURNING id;",
                ct, ("s", slug), ("n", roundNumber), ("at", Utc(openedAt)), ("seed", serverSeed));
            return new RoundRecord(id, slug, roundNumber, openedAt, false, null, false, false, serverSeed);
        }, ct);
}
