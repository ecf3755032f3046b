/*
 * Stores users, their password hashes and their login tokens in SQLite, and opens a wallet with
 * each new user. The password hash doubles as a version check: changing it, or saving a token, can
 * be made to succeed only while the stored hash is still the one the caller verified, so a login
 * that raced a password change gets no token. Tokens are looked up by hash and are revoked by a
 * timestamp rather than deleted. Each method is one write transaction or one read, and a false or
 * null result means that no row matched.
 */
using Microsoft.Data.Sqlite;

namespace Roulette.Server.Storage.Sqlite;

internal sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadUserAsync reads these by position, and FindTokenUserAsync spells out the same order with
    /// its table alias, so a change here has to be made in all three places.
    /// </summary>
    private const string UserColumns = "id, user_name, email, display_name, password_hash";

    /// <inheritdoc />
    public Task<UserRecord> CreateUserAsync(NewUser user, long startingBalance, DateTimeOffset at, CancellationToken ct = default)
    {
        // Zero is allowed and means an empty wallet; a negative amount fails before anything is
        // written.
        ArgumentOutOfRangeException.ThrowIfNegative(startingBalance);
        return WriteAsync(async (connection, tx) =>
        {
            var id = await ScalarAsync<long>(connection, tx,
                "INSERT INTO users (user_name, email, display_name, password_hash, created_at) VALUES ($u, $e, $d, $h, $at) RETURNING id;",
                ct, ("$u", user.UserName), ("$e", user.Email), ("$d", user.DisplayName), ("$h", user.PasswordHash), ("$at", Stamp(at)));
            // The wallet starts at 0 and receives its money through the ledger, so the entries add
            // up to the balance that AuditWalletsAsync reads beside them. A start of 1000 gives
            // one entry of 1000 with a balance after it of 1000. The wallet row has to exist
            // first, because AppendLedgerAsync throws without one.
            await Exec(connection, tx, "INSERT INTO wallets (user_id, balance) VALUES ($u, 0);", ct, ("$u", id));
            // A zero start writes no entry, and an empty ledger still adds up to the balance of 0.
            if (startingBalance > 0)
                await AppendLedgerAsync(connection, tx, id, LedgerKind.Adjustment, startingBalance, null, null, "starting balance", at, ct);
            return new UserRecord(id, user.UserName, user.Email, user.DisplayName, user.PasswordHash);
        }, ct);
    }

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(connection => ReadUserAsync(connection, $"SELECT {UserColumns} FROM users WHERE id = $p;", userId, ct), ct);

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdentifierAsync(string identifier, CancellationToken ct = default) =>
        ReadAsync(connection => ReadUserAsync(connection,
            $"SELECT {UserColumns} FROM users WHERE user_name = $p OR email = $p ORDER BY user_name = $p DESC LIMIT 1;", identifier, ct), ct);

    /// <inheritdoc />
    public async Task<bool> UpdatePasswordHashAsync(long userId, string expectedHash, string passwordHash, CancellationToken ct = default) =>
        await WriteAsync((connection, tx) => Exec(connection, tx, "UPDATE users SET password_hash = $h WHERE id = $u AND password_hash = $old;",
            ct, ("$h", passwordHash), ("$u", userId), ("$old", expectedHash)), ct) == 1;

    /// <inheritdoc />
    public Task<bool> ChangePasswordAsync(long userId, string? expectedHash, string passwordHash, byte[]? keepTokenHash, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            // A null expectedHash skips the comparison and sets the password whatever the old one
            // was.
            var changed = await Exec(connection, tx, "UPDATE users SET password_hash = $h WHERE id = $u AND ($old IS NULL OR password_hash = $old);",
                ct, ("$h", passwordHash), ("$u", userId), ("$old", expectedHash));
            // Either the user is unknown or the hash has changed since the caller read it; the
            // tokens are left as they were.
            if (changed == 0) return false;
            // Runs in the same transaction as the new hash, so the password cannot change while
            // the old tokens stay valid. A null $keep revokes all of the user's tokens, otherwise
            // the one with that hash survives. Tokens revoked earlier keep their first timestamp.
            await Exec(connection, tx,
                "UPDATE tokens SET revoked_at = $at WHERE user_id = $u AND revoked_at IS NULL AND ($keep IS NULL OR hash <> $keep);",
                ct, ("$at", at.ToUnixTimeMilliseconds()), ("$u", userId), ("$keep", keepTokenHash));
            return true;
        }, ct);

    /// <inheritdoc />
    public async Task<bool> SaveTokenAsync(byte[] tokenHash, long userId, string passwordHash, DateTimeOffset createdAt, DateTimeOffset expiresAt, CancellationToken ct = default) =>
        await WriteAsync((connection, tx) => Exec(connection, tx, """
            INSERT INTO tokens (hash, user_id, created_at, expires_at)
            SELECT $h, $u, $c, $e WHERE EXISTS (SELECT 1 FROM users WHERE id = $u AND password_hash = $ph);
            """,
            ct, ("$h", tokenHash), ("$u", userId), ("$ph", passwordHash), ("$c", createdAt.ToUnixTimeMilliseconds()), ("$e", expiresAt.ToUnixTimeMilliseconds())), ct) == 1;

    /// <inheritdoc />
    public Task<UserRecord?> FindTokenUserAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken ct = default) =>
        ReadAsync(async connection =>
        {
            // Every request asks this, so it is one statement on one connection.
            await using var command = Command(connection, null, """
                SELECT u.id, u.user_name, u.email, u.display_name, u.password_hash
                FROM tokens t JOIN users u ON u.id = t.user_id
                WHERE t.hash = $h AND t.revoked_at IS NULL AND t.expires_at > $now;
                """, ("$h", tokenHash), ("$now", now.ToUnixTimeMilliseconds()));
            await using var reader = await command.ExecuteReaderAsync(ct);
            // Unknown, revoked and expired tokens look the same to the caller. Expiry is strict: a
            // token whose expires_at equals now is already refused.
            if (!await reader.ReadAsync(ct)) return null;
            return new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
        }, ct);

    /// <summary>
    /// The statement must select UserColumns in order and name its one parameter $p; key is an
    /// object so that an id and a text identifier can share this method. Only the first row is
    /// read, so a query that can match two users has to rank them itself. FindUserByIdentifierAsync
    /// does so: if the text is one user's name and another's email, the name match sorts first and
    /// wins.
    /// </summary>
    private static async Task<UserRecord?> ReadUserAsync(SqliteConnection connection, string sql, object key, CancellationToken ct)
    {
        await using var command = Command(connection, null, sql, ("$p", key));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
    }
}
