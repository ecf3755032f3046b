/*
 * Keeps accounts and login sessions in PostgreSQL. Changes go through WriteAsync, which hands the
 * statements one connection and transaction, while lookups go through ReadAsync. Passcode and
 * session writes compare the stored hash with the one the caller checked and report through the
 * affected row count whether they took effect. Tokens are stored and looked up by hash, with their
 * times in Unix milliseconds.
 */
using Npgsql;
using NpgsqlTypes;


namespace Roulette.Server.Storage.Postgres;

internal sealed partial class PostgresGameStore
{
    /// <summary>
    /// ReadUserAsync reads these columns by position, so a change of order here must be made there
    /// too, and in the separate column list of FindTokenUserAsync.
    /// </summary>
    private const string UserColumns = "id, user_name, email, display_name, password_hash";

    /// <inheritdoc />
    public Task<UserRecord> CreateUserAsync(NewUser user, long startingBalance, DateTimeOffset at, CancellationToken ct = default)
    {
        // Thrown to the caller directly, before a connection or transaction is involved.
        ArgumentOutOfRangeException.ThrowIfNegative(startingBalance);
        return WriteAsync(async (connection, tx) =>
        {
            var id = await ScalarAsync<long>(connection, tx,
                "INSERT INTO users (user_name, email, display_name, password_hash, created_at) VALUES (@u, @e, @d, @h, @at) RETURNING id;",
                ct, ("u", user.UserName), ("e", user.Email), ("d", user.DisplayName), ("h", user.PasswordHash), ("at", Utc(at)));
            // The wallet begins at zero and the starting amount enters through the ledger, so
            // balance and entries agree: 500 gives one adjustment entry of 500, and 0 gives no
            // entry.
            await Exec(connection, tx, "INSERT INTO wallets (user_id, balance) VALUES (@u, 0);", ct, ("u", id));
            if (startingBalance > 0)
                await AppendLedgerAsync(connection, tx, id, LedgerKind.Adjustment, startingBalance, null, null, "starting balance", at, ct);
            return new UserRecord(id, user.UserName, user.Email, user.DisplayName, user.PasswordHash);
        }, ct);
    }

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(connection => ReadUserAsync(connection, $"SELECT {UserColumns} FROM users WHERE id = @p;", userId, ct), ct);

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdentifierAsync(string identifier, CancellationToken ct = default) =>
        ReadAsync(connection => ReadUserAsync(connection, $"""
            SELECT {UserColumns} FROM users WHERE lower(user_name) = lower(@p) OR lower(email) = lower(@p)
            ORDER BY lower(user_name) = lower(@p) DESC LIMIT 1;
            """, identifier, ct), ct);

    /// <inheritdoc />
    public async Task<bool> UpdatePasswordHashAsync(long userId, string expectedHash, string passwordHash, CancellationToken ct = default) =>
        await WriteAsync((connection, tx) => Exec(connection, tx, "UPDATE users SET password_hash = @h WHERE id = @u AND password_hash = @old;",
            ct, ("h", passwordHash), ("u", userId), ("old", expectedHash)), ct) == 1;

    /// <inheritdoc />
    public Task<bool> ChangePasswordAsync(long userId, string? expectedHash, string passwordHash, byte[]? keepTokenHash, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            // A null expected hash makes the first half of the condition true, so the change is
            // unconditional. The casts tell PostgreSQL the parameter's type, which a bare IS NULL
            // test does not reveal.
            await using var change = new NpgsqlCommand(
                "UPDATE users SET password_hash = @h WHERE id = @u AND (@old::text IS NULL OR password_hash = @old::text);", connection, tx);
            change.Parameters.AddWithValue("h", passwordHash);
            change.Parameters.AddWithValue("u", userId);
            change.Parameters.Add(Param("old", NpgsqlDbType.Text, expectedHash));
            // No row matches when the user is unknown or the hash has changed; returning here
            // leaves the sessions untouched.
            if (await change.ExecuteNonQueryAsync(ct) == 0) return false;

            // Runs in the same transaction as the new hash, so neither is committed without the
            // other. A null token to keep revokes every live session, and tokens revoked earlier
            // keep their first revocation time.
            await using var revoke = new NpgsqlCommand(
                "UPDATE tokens SET revoked_at = @at WHERE user_id = @u AND revoked_at IS NULL AND (@keep::bytea IS NULL OR hash <> @keep::bytea);", connection, tx);
            revoke.Parameters.AddWithValue("at", at.ToUnixTimeMilliseconds());
            revoke.Parameters.AddWithValue("u", userId);
            revoke.Parameters.Add(Param("keep", NpgsqlDbType.Bytea, keepTokenHash));
            await revoke.ExecuteNonQueryAsync(ct);
            return true;
        }, ct);

    /// <inheritdoc />
    public async Task<bool> SaveTokenAsync(byte[] tokenHash, long userId, string passwordHash, DateTimeOffset createdAt, DateTimeOffset expiresAt, CancellationToken ct = default) =>
        await WriteAsync(async (connection, tx) =>
        {
            // The user's row is held until commit, so a passcode change cannot slip in between the check and the insert.
            var current = await ScalarAsync<string>(connection, tx, "SELECT password_hash FROM users WHERE id = @u FOR SHARE;", ct, ("u", userId));
            // Zero stands for no row inserted, which the comparison with 1 at the end turns into
            // false.
            if (current != passwordHash) return 0;
            // Both times are stored in milliseconds, the unit FindTokenUserAsync compares the
            // expiry in.
            return await Exec(connection, tx, "INSERT INTO tokens (hash, user_id, created_at, expires_at) VALUES (@h, @u, @c, @e);",
                ct, ("h", tokenHash), ("u", userId), ("c", createdAt.ToUnixTimeMilliseconds()), ("e", expiresAt.ToUnixTimeMilliseconds()));
        }, ct) == 1;

    /// <inheritdoc />
    public Task<UserRecord?> FindTokenUserAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken ct = default) =>
        ReadAsync(async connection =>
        {
            // The comparison is strict: a token expiring at 1000 is still found at 999 but no
            // longer at 1000.
            await using var command = Command(connection, null, """
                SELECT u.id, u.user_name, u.email, u.display_name, u.password_hash
                FROM tokens t JOIN users u ON u.id = t.user_id
                WHERE t.hash = @h AND t.revoked_at IS NULL AND t.expires_at > @now;
                """, ("h", tokenHash), ("now", now.ToUnixTimeMilliseconds()));
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct)) return null;
            return new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
        }, ct);

    private static async Task<UserRecord?> ReadUserAsync(NpgsqlConnection connection, string sql, object key, CancellationToken ct)
    {
        await using var command = Command(connection, null, sql, ("p", key));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
    }
}
