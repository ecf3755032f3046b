/*
 * Builds a page of a player's newest bets, each with its lines and the outcome of its round, for
 * one room or for all of them. A first statement picks the bets and joins their rounds; a second
 * fetches the lines by the id range of those bets, which avoids one query per bet. The two results
 * are then joined in memory by bet id, in the order of the first.
 */
namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <inheritdoc />
    public Task<IReadOnlyList<BetHistoryEntry>> GetBetHistoryAsync(long userId, string? slug, int limit, CancellationToken ct = default) =>
        // One snapshot for both statements, so the lines belong to exactly the bets listed.
        SnapshotAsync<IReadOnlyList<BetHistoryEntry>>(async (connection, tx) =>
        {
            // A null slug switches the room filter off. A voided round reports no winning number
            // even if one was drawn before the void. A negative limit becomes 0, since SQLite
            // reads a negative LIMIT as no limit at all.
            var bets = await RowsAsync(connection, tx, """
                SELECT b.id, b.total_amount, b.win_amount, b.created_at, r.id, r.round_number, r.slug,
                       CASE WHEN NOT r.voided THEN r.winning_number END, r.server_seed, r.voided
                FROM bets b JOIN rounds r ON r.id = b.round_id
                WHERE b.user_id = @u AND (@s IS NULL OR r.slug = @s)
                ORDER BY b.id DESC LIMIT @l;
                """, r => (Id: r.GetInt64(0), Total: r.GetInt64(1), Win: NullableInt64(r, 2), At: Dialect.ReadTime(r, 3),
                    RoundId: r.GetInt64(4), RoundNumber: r.GetString(5), Slug: r.GetString(6), Number: NullableInt32(r, 7),
                    Seed: r.IsDBNull(8) ? null : r.GetFieldValue<byte[]>(8), Voided: r.GetBoolean(9)),
                ct, ("@u", userId), ("@s", slug), ("@l", Math.Max(0, limit)));
            // The range below takes the first and last listed bet, so an empty page has to end
            // here.
            if (bets.Count == 0) return [];

            // The listed bets are the user's between the oldest and the newest id; the user's own index finds them.
            var lines = bets.ToDictionary(b => b.Id, _ => new List<BetHistoryLine>());
            var stored = await RowsAsync(connection, tx, """
                SELECT l.bet_id, l.bet_type, l.bet_position, l.amount, l.win_amount
                FROM bet_lines l JOIN bets b ON b.id = l.bet_id
                WHERE b.user_id = @u AND b.id BETWEEN @min AND @max ORDER BY l.id;
                """, r => (BetId: r.GetInt64(0), Line: new BetHistoryLine(r.GetString(1), r.GetString(2), r.GetInt64(3), NullableInt64(r, 4))),
                ct, ("@u", userId), ("@min", bets[^1].Id), ("@max", bets[0].Id));
            // With a room filter the id range can also cover the user's bets in other rooms. If
            // bets 12 and 7 are listed and bet 9 was placed elsewhere, the lines of 9 come back
            // too and are dropped here because 9 has no list.
            foreach (var (betId, line) in stored)
                if (lines.TryGetValue(betId, out var list)) list.Add(line);
            return bets.Select(b => new BetHistoryEntry(b.Id, b.Total, b.Win, b.At, b.RoundId, b.RoundNumber, b.Slug, b.Number, lines[b.Id], b.Seed, b.Voided)).ToList();
        }, ct);
}
