/*
 * Counts how often each number from 0 to 36 came up in a room's latest settled rounds, by letting
 * the database group them and spreading the groups over an array indexed by number.
 */
namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <inheritdoc />
    /// <remarks>One aggregate over the room's newest rounds, read backwards along rounds_slug.</remarks>
    public Task<IReadOnlyList<long>> CountRecentNumbersAsync(string slug, int rounds, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<long>>(async connection =>
        {
            // The limit sits inside the subquery so that it counts rounds, not groups; voided
            // rounds are filtered out first and take up no place.
            var rows = await RowsAsync(connection, null, """
                SELECT winning_number, COUNT(*) FROM (
                    SELECT winning_number FROM rounds
                    WHERE slug = @s AND settled_at IS NOT NULL AND NOT voided AND winning_number IS NOT NULL
                    ORDER BY id DESC LIMIT @n) recent
                GROUP BY winning_number;
                """, r => (Number: r.GetInt32(0), Count: r.GetInt64(1)), ct, ("@s", slug), ("@n", Math.Max(0, rounds)));
            // Numbers that did not come up have no row and stay 0: draws of 5, 5 and 0 give
            // counts[5] = 2 and counts[0] = 1.
            var counts = new long[37];
            foreach (var (number, count) in rows) counts[number] = count;
            return counts;
        }, ct);
}
