/*
 * Gives each storage test a SqliteGameStore on a database file in a new temporary folder.
 * CreateAsync is the way in: it opens the store and migrates the file before handing it over. The
 * helpers add users, rounds and bets through that store at the fixed time T0, while RawAsync and
 * ScalarAsync reach the file around it. Stores returned by Open belong to the caller, who must
 * dispose them before this object.
 */
using Roulette.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;

namespace Server.Tests.Storage;

/// <summary>A real SQLite store in a folder of its own, deleted afterwards.</summary>
internal sealed class TempStore : IAsyncDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("roulette-store-").FullName;
    public string DatabasePath => Path.Combine(Folder, "game.db");
    /// <summary>
    /// Null until CreateAsync sets it.
    /// </summary>
    public SqliteGameStore Store { get; private set; } = null!;
    public static readonly DateTimeOffset T0 = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    public static async Task<TempStore> CreateAsync()
    {
        var temp = new TempStore();
        temp.Store = temp.Open();
        await temp.Store.InitializeAsync();
        return temp;
    }

    /// <summary>A second store on the same file, as after a restart.</summary>
    public SqliteGameStore Open() =>
        new(Options.Create(new StorageOptions { DatabasePath = DatabasePath }), NullLogger<SqliteGameStore>.Instance);

    public async Task<long> UserAsync(string name, long balance) =>
        (await Store.CreateUserAsync(new NewUser(name, $"{name}@example.com", name, "not-a-real-hash"), balance, T0)).Id;

    /// <summary>
    /// The GUID gives every round its own number, so a test can open several on one table.
    /// </summary>
    public async Task<long> OpenRoundAsync(string slug = "blue") => (await Store.CreateRoundAsync(slug, $"R-{Guid.NewGuid():N}", System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), T0)).Id;

    /// <summary>
    /// To pass lines by position, the limit has to be given first.
    /// </summary>
    public Task<PlaceBetsOutcome> BetAsync(long userId, long roundId, long roundLimit = 1_000_000, params BetLine[] lines) =>
        Store.PlaceBetsAsync(new BetPlacement(userId, roundId, lines, roundLimit, T0));

    /// <summary>A raw connection for checks and for tampering the way only a fault or an intruder could.</summary>
    public async Task<SqliteConnection> RawAsync()
    {
        // Without pooling, disposing the connection really closes the file, so the folder can be
        // deleted.
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        return connection;
    }

    public async Task<T?> ScalarAsync<T>(string sql)
    {
        await using var connection = await RawAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        var value = await command.ExecuteScalarAsync();
        // SQLite returns integers as long, so the value is converted to T. Nullable types are
        // unwrapped first, because ChangeType can't convert to them. No row or NULL gives the
        // default, which is 0 for a plain long.
        return value is null or DBNull ? default : (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T));
    }

    public async Task AssertLedgerConsistentAsync()
    {
        foreach (var wallet in await Store.AuditWalletsAsync())
            Assert.True(wallet.Matches, $"wallet of user {wallet.UserId} is {wallet.Balance} but its ledger sums to {wallet.LedgerSum}");
    }

    public ValueTask DisposeAsync()
    {
        Store.Dispose();
        // The store is closed first, since an open file can block deletion. A folder that still
        // can't be deleted stays behind and doesn't fail the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return ValueTask.CompletedTask;
    }
}
