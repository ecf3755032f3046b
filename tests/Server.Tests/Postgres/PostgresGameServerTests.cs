/*
 * Drives the complete server against a fresh database on the shared PostgreSQL server, at three
 * depths. The first test plays one round through the API under a fake clock and compares the
 * wallet with the ledger. The second runs operator commands as separate program runs and reads
 * their combined effect through a store of its own. The third needs no database at all: it expects
 * the settings check to end the start before a server exists.
 */
using Microsoft.Extensions.Options;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;
using Roulette.Server.Wallet;
using Server.Tests.Support;

namespace Server.Tests.Postgres;

/// <summary>The whole server on PostgreSQL, chosen by its settings, and the settings that must stop its start.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresGameServerTests(SharedPostgres postgres)
{
    [PostgresFact]
    public async Task AServerOnPostgresTakesBetsAndPaysTheRoundIntoTheLedger()
    {
        // Each test takes its own database, so the single wallet asserted at the end can only be
        // the one created here.
        var database = await postgres.NewDatabaseAsync();
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.FakeClock = true;
            s.With("Storage:Provider", "postgres").With("Storage:ConnectionString", database);
        });
        // Proves that the provider setting took effect; on another store the rest of the test
        // could pass without touching PostgreSQL.
        Assert.IsType<Roulette.Server.Storage.Postgres.PostgresGameStore>(server.Service<IGameStore>());
        var alice = await server.CreateUserAsync(balance: 500);
        var rounds = server.Service<IRoundDirectory>();
        Assert.True(rounds.TryGetCurrent("blue", out var round));

        // Both bets leave the wallet in one submission: 500 - 100 - 10 = 390.
        var (status, reply) = await server.SubmitBetsAsync(alice, round.RoundId, ("color", "red", 100), ("straight", "0", 10));
        Assert.Equal(200, status);
        Assert.Equal(390, reply.GetProperty("walletBalance").GetInt64());
        // Joining reports the balance by another path, which must agree with the reply to the
        // bets.
        var (joinStatus, join) = await server.PostAsync("game/join", alice, new { gameSlug = "blue" });
        Assert.Equal((200, 390L), (joinStatus, join.GetProperty("walletBalance").GetInt64()));

        // The fake clock moves only when told to, so this step has to carry the round past its
        // close, draw and settlement.
        await server.AdvanceAsync(TimeSpan.FromSeconds(45));
        var settled = await server.Service<IGameStore>().GetRoundAsync(round.RoundId);
        // The test does not choose the winning number, so the expected balance is worked out from
        // the stored one: 590 on red, 750 on zero, otherwise 390. Zero is kept out of the red
        // case, so the two payouts never add up.
        Assert.True(settled!.Settled);
        // Red pays 200 back, the zero straight 360; any other number pays nothing.
        var expected = 390 + (settled.WinningNumber is { } n && n != 0 && Roulette.Server.BetRules.NumberRules.ColorOf(n) == "red" ? 200 : 0)
            + (settled.WinningNumber == 0 ? 360 : 0);
        // The verification compares wallets with the ledger, so a payout that reached only one of
        // them fails here even if the balance looks right.
        var report = await server.Service<WalletService>().VerifyAsync();
        Assert.True(report.IsConsistent);
        Assert.Equal(expected, Assert.Single(report.Wallets).Balance);
    }

    [PostgresFact]
    public async Task OperatorCommandsWorkOnThePostgresDatabaseTheServersShare()
    {
        var database = await postgres.NewDatabaseAsync();
        // The runs have nothing in common but these settings; what one command leaves for the next
        // must be in the database.
        var settings = new Dictionary<string, string> { ["Storage:Provider"] = "postgres", ["Storage:ConnectionString"] = database };

        var created = await Server.Support.ServerProcess.RunAsync(
            ["create-user", "--user", "erin", "--email", "erin@example.com", "--balance", "300"], settings, stdin: "erin-pass-123\n");
        var adjusted = await Server.Support.ServerProcess.RunAsync(["adjust-balance", "--user", "erin", "--amount", "-50", "--reason", "test"], settings);
        var verified = await Server.Support.ServerProcess.RunAsync(["verify-ledger"], settings);

        // The program's output is the assertion message, so a failed command explains itself in
        // the test report.
        Assert.True(created.ExitCode == 0, created.Output);
        Assert.True(adjusted.ExitCode == 0, adjusted.Output);
        Assert.True(verified.ExitCode == 0, verified.Output);
        await using var store = new Roulette.Server.Storage.Postgres.PostgresGameStore(
            Options.Create(new StorageOptions { Provider = "postgres", ConnectionString = database }),
            Microsoft.Extensions.Logging.Abstractions.NullLogger<Roulette.Server.Storage.Postgres.PostgresGameStore>.Instance);
        // This store is never initialized here: it relies on the schema the commands have already
        // created.
        var erin = (await store.FindUserByIdentifierAsync("erin"))!;
        // 300 at creation less the adjustment of 50.
        Assert.Equal(250L, await store.GetBalanceAsync(erin.Id));
    }

    /// <summary>
    /// A plain theory, not the PostgreSQL one, so these cases also run where PostgreSQL is not
    /// installed.
    /// </summary>
    [Theory]
    [InlineData("mysql", null, "Storage:Provider")]
    [InlineData("postgres", null, "Storage:ConnectionString")]
    [InlineData("postgres", "Host=127.0.0.1;NoSuchKeyword=1", "Storage:ConnectionString")]
    public async Task AStorageSettingThatCannotWorkStopsTheStartNamingIt(string provider, string? connectionString, string named)
    {
        var failure = await Assert.ThrowsAsync<OptionsValidationException>(() => ServerFixture.StartAsync(s =>
        {
            // A null connection string leaves that setting alone, which differs from setting it to
            // nothing; the message must then name the missing key, not the provider.
            s.With("Storage:Provider", provider);
            if (connectionString is not null) s.With("Storage:ConnectionString", connectionString);
        }));
        Assert.Contains(named, failure.Message, StringComparison.Ordinal);
    }
}
