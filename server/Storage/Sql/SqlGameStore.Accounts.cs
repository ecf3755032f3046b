/*
 * Stores player accounts, password hashes and login tokens for the SQL game stores. Changes go
 * through WriteAsync, whose delegate gets a connection and a transaction, so the statements of one
 * operation belong together; lookups go through ReadAsync and turn their rows into records with
 * ReadUser. A password hash doubles as a version check: replacing it or saving a token can depend
 * on the hash the caller saw still being the stored one. Token times are Unix milliseconds, while
 * an account's creation time is bound as the dialect stores times.
 */
using System.Data.Common;

namespace Roulette.Server.Storage.Sql;

internal abstract partial class SqlGameStore
{
    /// <summary>
    /// ReadUser takes columns by position, so this order, the column list written out in
    /// FindTokenUserAsync and the ordinals there must change together.
    /// </summary>
    private const string UserColumns = "id, user_name, email, display_name, password_hash";

    /// <inheritdoc />
    public Task<UserRecord> CreateUserAsync(NewUser user, long startingBalance, DateTimeOffset at, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startingBalance);
        return WriteAsync(async (connection, tx) =>
        {
            var id = await ScalarAsync<long>(connection, tx,
                "INSERT INTO users (user_name, email, display_name, password_hash, created_at) VALUES (@u, @e, @d, @h, @at) RETURNING id;",
                ct, ("@u", user.UserName), ("@e", user.Email), ("@d", user.DisplayName), ("@h", user.PasswordHash), ("@at", at));
            // The wallet begins at zero and a starting balance enters only through the ledger call
            // below, since WalletAudit matches only when the balance equals the sum of the
            // entries. A start of 0 needs no entry: 0 equals an empty sum.
            await Exec(connection, tx, "INSERT INTO wallets (user_id, balance) VALUES (@u, 0);", ct, ("@u", id));
            if (startingBalance > 0)
                await AppendLedgerAsync(connection, tx, id, LedgerKind.Adjustment, startingBalance, null, null, "starting balance", at, ct);
            return new UserRecord(id, user.UserName, user.Email, user.DisplayName, user.PasswordHash);
        }, ct);
    }

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdAsync(long userId, CancellationToken ct = default) =>
        ReadAsync(async connection => (await RowsAsync(connection, null, $"SELECT {UserColumns} FROM users WHERE id = @p;", ReadUser, ct,
            ("@p", userId))).FirstOrDefault(), ct);

    /// <inheritdoc />
    public Task<UserRecord?> FindUserByIdentifierAsync(string identifier, CancellationToken ct = default)
    {
        var name = Dialect.Caseless("user_name");
        var p = Dialect.Caseless("@p");
        // User names and e-mails are each unique only among themselves, so one identifier can
        // match two accounts, one by name and another by e-mail. True sorts above false, so DESC
        // with LIMIT 1 picks the user-name match.
        return ReadAsync(async connection => (await RowsAsync(connection, null, $"""
            SELECT {UserColumns} FROM users WHERE {name} = {p} OR {Dialect.Caseless("email")} = {p}
            ORDER BY {name} = {p} DESC LIMIT 1;
            """, ReadUser, ct, ("@p", identifier))).FirstOrDefault(), ct);
    }

    /// <inheritdoc />
    public async Task<bool> UpdatePasswordHashAsync(long userId, string expectedHash, string passwordHash, CancellationToken ct = default) =>
        await WriteAsync((connection, tx) => Exec(connection, tx, "UPDATE users SET password_hash = @h WHERE id = @u AND password_hash = @old;",
            ct, ("@h", passwordHash), ("@u", userId), ("@old", expectedHash)), ct) == 1;

    /// <inheritdoc />
    public Task<bool> ChangePasswordAsync(long userId, string? expectedHash, string passwordHash, byte[]? keepTokenHash, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            // A null expectedHash skips the comparison; otherwise a hash replaced since the caller
            // read it matches no row, as does an unknown user.
            var changed = await Exec(connection, tx, "UPDATE users SET password_hash = @h WHERE id = @u AND (@old IS NULL OR password_hash = @old);",
                ct, ("@h", passwordHash), ("@u", userId), ("@old", expectedHash));
            if (changed == 0) return false;
            // A null keepTokenHash revokes all the user's open tokens, otherwise the one kept
            // stays valid. Tokens revoked earlier keep their first revocation time.
            await Exec(connection, tx,
                "UPDATE tokens SET revoked_at = @at WHERE user_id = @u AND revoked_at IS NULL AND (@keep IS NULL OR hash <> @keep);",
                ct, ("@at", at.ToUnixTimeMilliseconds()), ("@u", userId), ("@keep", keepTokenHash));
            return true;
        }, ct);

    /// <inheritdoc />
    public async Task<bool> SaveTokenAsync(byte[] tokenHash, long userId, string passwordHash, DateTimeOffset createdAt, DateTimeOffset expiresAt, CancellationToken ct = default) =>
        await WriteAsync(async (connection, tx) =>
        {
            // The user's row is held until commit, so a passcode change cannot slip in between the check and the insert.
            var current = await ScalarAsync<string>(connection, tx, $"SELECT password_hash FROM users WHERE id = @u{Dialect.ForShare};", ct, ("@u", userId));
            // Zero stands for no row inserted, which the comparison with 1 at the end turns into
            // false.
            if (current != passwordHash) return 0;
            return await Exec(connection, tx, "INSERT INTO tokens (hash, user_id, created_at, expires_at) VALUES (@h, @u, @c, @e);",
                ct, ("@h", tokenHash), ("@u", userId), ("@c", createdAt.ToUnixTimeMilliseconds()), ("@e", expiresAt.ToUnixTimeMilliseconds()));
        }, ct) == 1;

    /// <inheritdoc />
    public Task<UserRecord?> FindTokenUserAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken ct = default) =>
        // Every request asks this, so it is one statement on one connection.
        ReadAsync(async connection => (await RowsAsync(connection, null, """
            SELECT u.id, u.user_name, u.email, u.display_name, u.password_hash
            FROM tokens t JOIN users u ON u.id = t.user_id
            WHERE t.hash = @h AND t.revoked_at IS NULL AND t.expires_at > @now;
            """, ReadUser, ct, ("@h", tokenHash), ("@now", now.ToUnixTimeMilliseconds()))).FirstOrDefault(), ct);

    private static UserRecord ReadUser(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
}
