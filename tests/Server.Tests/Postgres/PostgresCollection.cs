namespace Server.Tests.Postgres;

/// <summary>One private PostgreSQL server for every test of the collection, started on first use and stopped at the end.</summary>
public sealed class SharedPostgres : IAsyncLifetime
{
    private readonly SemaphoreSlim gate = new(1, 1);
    private PostgresServer? server;

    internal async Task<PostgresServer> ServerAsync()
    {
        await gate.WaitAsync();
        try
        {
            return server ??= await PostgresServer.StartAsync();
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>A fresh database on the shared server.</summary>
    internal async Task<string> NewDatabaseAsync() => await (await ServerAsync()).CreateDatabaseAsync();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        gate.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<SharedPostgres>
{
    public const string Name = "postgres";
}

/// <summary>
/// A theory that needs PostgreSQL's programs; skipped with the reason where they are missing. xunit 2 has no
/// run-time skip, so the decision is made here, for the whole table of cases.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? PostgresServer.MissingReason;
        set => base.Skip = value;
    }
}

/// <summary>A fact that needs PostgreSQL's programs; skipped with the reason where they are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? PostgresServer.MissingReason;
        set => base.Skip = value;
    }
}
