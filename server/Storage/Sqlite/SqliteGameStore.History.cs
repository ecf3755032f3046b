/*
 * Builds a player's bet history, newest bet first, with each bet's lines attached. One query picks
 * the bets and their rounds, a second fetches lines for that id range, and the two are joined in
 * memory by bet id. Both run on one connection and transaction, and since nothing is written the
 * write gate is not taken.
 */
namespace Roulette.Server.Storage.Sqlite;

internal sealed partial class SqliteGameStore
{
    /// <inheritdoc />
    public Task<IReadOnlyList<BetHistoryEntry>> GetBetHistoryAsync(long userId, string? slug, int limit, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<BetHistoryEntry>>(async connection =>
        {
            // One read transaction, so the lines belong to exactly the bets listed.
            await using var tx = connection.BeginTransaction(deferred: true);
            // Win stays null until the round is settled or voided; Number is null for a voided
            // round even if one was drawn.
            var bets = new List<(long Id, long Total, long? Win, DateTimeOffset At, long RoundId, string RoundNumber, string Slug, int? Number, byte[]? Seed, bool Voided)>();
            // SQLite takes a negative LIMIT as no limit, so -1 is raised to 0 and gives no rows. A
            // null slug matches every round.
            await using (var command = Command(connection, tx, """
                SELECT b.id, b.total_amount, b.win_amount, b.created_at, r.id, r.round_number, r.slug,
                       CASE WHEN r.voided = 0 THEN r.winning_number END, r.server_seed, r.voided
                FROM bets b JOIN rounds r ON r.id = b.round_id
                WHERE b.user_id = $u AND ($s IS NULL OR r.slug = $s)
                ORDER BY b.id DESC LIMIT $l;
                """, ("$u", userId), ("$s", slug), ("$l", Math.Max(0, limit))))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    bets.Add((reader.GetInt64(0), reader.GetInt64(1), NullableInt64(reader, 2), ParseStamp(reader.GetString(3)),
                        reader.GetInt64(4), reader.GetString(5), reader.GetString(6), reader.IsDBNull(7) ? null : reader.GetInt32(7),
                        reader.IsDBNull(8) ? null : reader.GetFieldValue<byte[]>(8), reader.GetBoolean(9)));
                }
            }
            // The id range below indexes the first and last bet, which would throw on an empty
            // list.
            if (bets.Count == 0) return [];

            var lines = bets.ToDictionary(b => b.Id, _ => new List<BetHistoryLine>());
            // Ids descend, so the last bet gives the lower bound. If a slug filter lists bets 9, 7
            // and 4, the range also returns lines of the player's bet 8 on another slug; the
            // lookup below drops them.
            await using (var command = Command(connection, tx, """
                SELECT l.bet_id, l.bet_type, l.bet_position, l.amount, l.win_amount
                FROM bet_lines l JOIN bets b ON b.id = l.bet_id
                WHERE b.user_id = $u AND b.id BETWEEN $min AND $max ORDER BY l.id;
                """, ("$u", userId), ("$min", bets[^1].Id), ("$max", bets[0].Id)))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    if (lines.TryGetValue(reader.GetInt64(0), out var list))
                        list.Add(new BetHistoryLine(reader.GetString(1), reader.GetString(2), reader.GetInt64(3), NullableInt64(reader, 4)));
                }
            }
            return bets.Select(b => new BetHistoryEntry(b.Id, b.Total, b.Win, b.At, b.RoundId, b.RoundNumber, b.Slug, b.Number, lines[b.Id], b.Seed, b.Voided)).ToList();
        }, ct);
}
