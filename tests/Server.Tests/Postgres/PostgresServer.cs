using System.Globalization;
using Npgsql;

namespace Server.Tests.Postgres;

/// <summary>
/// A private PostgreSQL server for one test run: a fresh cluster in a temp folder, run as the postgres user
/// (it refuses root), listening on a free loopback port only, with trust for local logins. Stopped and
/// deleted by <see cref="DisposeAsync"/>.
/// </summary>
internal sealed class PostgresServer : IAsyncDisposable
{
    private const string OsUser = "postgres";

    private readonly string folder;
    private readonly string pgCtl;
    private readonly bool durable;

    private PostgresServer(string folder, string pgCtl, int port, bool durable)
    {
        this.folder = folder;
        this.pgCtl = pgCtl;
        this.durable = durable;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The postmaster's process id, from its pid file; null while it is not running.</summary>
    public int? ProcessId
    {
        get
        {
            var file = Path.Combine(DataFolder, "postmaster.pid");
            return File.Exists(file) && int.TryParse(File.ReadLines(file).FirstOrDefault(), CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
    }

    private string DataFolder => Path.Combine(folder, "data");

    private string LogFile => Path.Combine(folder, "server.log");

    /// <summary>The superuser's connection string to the given database.</summary>
    public string ConnectionString(string database = "postgres") => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = OsUser,
        Database = database,
        // A test that stops the server wants a refusal now, not after the default 15 s.
        Timeout = 5,
    }.ToString();

    private static readonly Lazy<(string? InitDb, string? PgCtl)> Programs = new(() =>
    {
        var bins = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(VersionOf).Select(d => Path.Combine(d, "bin")).ToList()
            : [];
        var initdb = LocalProgram.Find(bins.Select(b => Path.Combine(b, "initdb"))) ?? LocalProgram.OnPath("initdb");
        var pgctl = LocalProgram.Find(["/usr/local/bin/pg_ctl", .. bins.Select(b => Path.Combine(b, "pg_ctl"))]) ?? LocalProgram.OnPath("pg_ctl");
        return (initdb, pgctl);
    });

    /// <summary>Why no private server can be started here, or null when it can.</summary>
    public static string? MissingReason
    {
        get
        {
            var (initdb, pgctl) = Programs.Value;
            if (initdb is null || pgctl is null) return "PostgreSQL's initdb and pg_ctl are not installed (Debian package postgresql)";
            if (LocalProgram.IsRoot && LocalProgram.OnPath("runuser") is null) return "runuser is missing: PostgreSQL cannot be run as root";
            return null;
        }
    }

    /// <summary>
    /// Creates and starts a cluster. <paramref name="durable"/> keeps every commit flushed to disk, as in
    /// production; without it the tests save the flushes. Commits still wait for the log to be written, so a
    /// killed server process loses nothing either way; only a crash of the machine would.
    /// </summary>
    public static async Task<PostgresServer> StartAsync(bool durable = false)
    {
        if (MissingReason is { } reason) throw new InvalidOperationException(reason);
        var (initdb, pgctl) = Programs.Value;
        var folder = await LocalProgram.FolderForAsync("roulette-pg-", OsUser);
        try
        {
            await LocalProgram.RunAsync(initdb!, ["-D", Path.Combine(folder, "data"), "-U", OsUser, "--auth=trust", "-E", "UTF8", "--no-sync", "--locale=C"], OsUser);
            var server = new PostgresServer(folder, pgctl!, LocalProgram.FreeLoopbackPort(), durable);
            await server.StartProcessAsync();
            return server;
        }
        catch
        {
            LocalProgram.DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>A new empty database; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(ConnectionString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    /// <summary>Stops the server the hard way (no checkpoint; recovery replays the log at the next start).</summary>
    public Task StopAsync() => LocalProgram.RunAsync(pgCtl, ["-D", DataFolder, "-m", "immediate", "-w", "stop"], OsUser);

    /// <summary>Starts it again on the same folder and port.</summary>
    public Task StartAgainAsync() => StartProcessAsync();

    private async Task StartProcessAsync()
    {
        var settings = string.Join(' ',
            "-c listen_addresses=127.0.0.1",
            "-c port=" + Port.ToString(CultureInfo.InvariantCulture),
            "-c unix_socket_directories=" + folder,
            "-c max_connections=300",
            "-c fsync=" + (durable ? "on" : "off"),
            "-c full_page_writes=" + (durable ? "on" : "off"));
        try
        {
            await LocalProgram.RunAsync(pgCtl, ["-D", DataFolder, "-l", LogFile, "-o", settings, "-w", "-t", "60", "start"], OsUser);
        }
        catch (InvalidOperationException e)
        {
            var log = File.Exists(LogFile) ? await File.ReadAllTextAsync(LogFile) : "";
            throw new InvalidOperationException(e.Message + "\n" + log, e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            await LocalProgram.RunAsync(pgCtl, ["-D", DataFolder, "-m", "immediate", "-w", "stop"], OsUser, TimeSpan.FromSeconds(60));
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        LocalProgram.DeleteFolder(folder);
    }

    private static Version VersionOf(string dir) =>
        Version.TryParse(Path.GetFileName(dir) + ".0", out var v) ? v : new Version(0, 0);
}
