/*
 * Reads a player's bet history in two statements: first the newest bets with their rounds, then
 * the lines of exactly those bets, fetched together by id. The lines are grouped under their bet
 * in memory and joined to it at the end, so the cost is two queries however many bets are listed.
 */
using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <inheritdoc />
    public Task<IReadOnlyList<BetHistoryEntry>> GetBetHistoryAsync(long userId, string? slug, int limit, CancellationToken ct = default) =>
        // Repeatable read: both statements see one snapshot, so the lines belong to exactly the bets listed.
        WriteAsync<IReadOnlyList<BetHistoryEntry>>(async (connection, tx) =>
        {
            var bets = new List<(long Id, long Total, long? Win, DateTimeOffset At, long RoundId, string RoundNumber, string Slug, int? Number, byte[]? Seed, bool Voided)>();
            // A voided round shows no winning number, even when a draw was stored for it. The
            // block ends before the lines are queried because a connection can serve only one open
            // reader at a time.
            await using (var command = new NpgsqlCommand("""
                SELECT b.id, b.total_amount, b.win_amount, b.created_at, r.id, r.round_number, r.slug,
                       CASE WHEN NOT r.voided THEN r.winning_number END, r.server_seed, r.voided
                FROM bets b JOIN rounds r ON r.id = b.round_id
                WHERE b.user_id = @u AND (@s IS NULL OR r.slug = @s)
                ORDER BY b.id DESC LIMIT @l;
                """, connection, tx))
            {
                command.Parameters.AddWithValue("u", userId);
                // The type is stated because a null slug carries none of its own; null turns the
                // room filter off.
                command.Parameters.Add(Param("s", NpgsqlDbType.Text, slug));
                // PostgreSQL rejects a negative LIMIT, so -5 becomes 0 and the history comes back
                // empty.
                command.Parameters.AddWithValue("l", Math.Max(0, limit));
                await using var reader = await command.ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct))
                {
                    bets.Add((reader.GetInt64(0), reader.GetInt64(1), NullableInt64(reader, 2), reader.GetFieldValue<DateTimeOffset>(3),
                        reader.GetInt64(4), reader.GetString(5), reader.GetString(6), reader.IsDBNull(7) ? null : reader.GetInt32(7),
                        reader.IsDBNull(8) ? null : reader.GetFieldValue<byte[]>(8), reader.GetBoolean(9)));
                }
            }
            if (bets.Count == 0) return [];

            // Each bet gets its list up front, so the loop below can add without checking and a
            // bet without lines yields an empty list.
            var lines = bets.ToDictionary(b => b.Id, _ => new List<BetHistoryLine>());
            await using (var command = new NpgsqlCommand(
                "SELECT bet_id, bet_type, bet_position, amount, win_amount FROM bet_lines WHERE bet_id = ANY(@ids) ORDER BY id;", connection, tx))
            {
                command.Parameters.Add(Array("ids", bets.Select(b => b.Id)));
                await using var reader = await command.ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct))
                    lines[reader.GetInt64(0)].Add(new BetHistoryLine(reader.GetString(1), reader.GetString(2), reader.GetInt64(3), NullableInt64(reader, 4)));
            }
            // Going through bets, not the dictionary, keeps the newest-first order of the first
            // query.
            return bets.Select(b => new BetHistoryEntry(b.Id, b.Total, b.Win, b.At, b.RoundId, b.RoundNumber, b.Slug, b.Number, lines[b.Id], b.Seed, b.Voided)).ToList();
        }, ct, IsolationLevel.RepeatableRead);
}
