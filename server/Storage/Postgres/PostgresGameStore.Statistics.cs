/*
 * Counts how often each number was drawn in a room's latest settled rounds, grouping in the
 * database and filling the gaps with zeros in NumberCounts.
 */
namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <inheritdoc />
    /// <remarks>One aggregate over the room's newest rounds, read backwards along rounds_slug.</remarks>
    public Task<IReadOnlyList<long>> CountRecentNumbersAsync(string slug, int rounds, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<long>>(async connection =>
        {
            // The limit sits in the inner query so that it cuts rounds, not groups; a negative
            // count becomes 0 and gives 37 zeros.
            await using var command = Command(connection, null, """
                SELECT winning_number, COUNT(*) FROM (
                    SELECT winning_number FROM rounds
                    WHERE slug = @s AND settled_at IS NOT NULL AND NOT voided AND winning_number IS NOT NULL
                    ORDER BY id DESC LIMIT @n) recent
                GROUP BY winning_number;
                """, ("s", slug), ("n", Math.Max(0, rounds)));
            return await NumberCounts.ReadAsync(await command.ExecuteReaderAsync(ct), ct);
        }, ct);
}
