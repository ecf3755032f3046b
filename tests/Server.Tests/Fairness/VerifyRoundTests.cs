/*
 * Runs the verify-round command against a round brought into one chosen state and checks what the
 * operator sees. Each case creates a round with a random seed in a temporary store, moves it on
 * through the store's own methods or raw SQL, then runs the command on that database file. Exit
 * code, message, seed and commitment are checked together, because a round still open must show
 * its commitment but not its seed.
 */
using System.Security.Cryptography;
using Roulette.Server.Fairness;
using Server.Tests.Operator;
using Server.Tests.Storage;

namespace Server.Tests.Fairness;

/// <summary>The operator's "verify-round" on each state a stored round can be in.</summary>
public sealed class VerifyRoundTests
{
    public enum Stored { Open, Drawn, Settled, DrawnOffFormula, Voided, WithoutSeed, Unknown }

    [Theory]
    [InlineData(Stored.Open, 0, "stays secret until the draw", false)]
    [InlineData(Stored.Drawn, 0, "Verified", true)]
    [InlineData(Stored.Settled, 0, "Verified", true)]
    [InlineData(Stored.DrawnOffFormula, 1, "MISMATCH", true)]
    [InlineData(Stored.Voided, 0, "Voided before its draw", true)]
    [InlineData(Stored.WithoutSeed, 1, "nothing to verify", false)]
    [InlineData(Stored.Unknown, 1, "No round", false)]
    public async Task EachStoredRoundIsRecomputedOrSaysWhyNot(Stored stored, int exitCode, string says, bool showsSeed)
    {
        await using var temp = await TempStore.CreateAsync();
        var seed = RandomNumberGenerator.GetBytes(FairDraw.SeedLength);
        var round = (await temp.Store.CreateRoundAsync("blue", "20261223-0001", seed, TempStore.T0)).Id;
        var number = FairDraw.NumberOf(seed, round);
        // Open and Unknown have no case: the round stays as created, and Unknown differs only in
        // the id asked for below.
        switch (stored)
        {
            case Stored.Drawn:
                await temp.Store.RecordDrawAsync(round, number, TempStore.T0);
                break;
            case Stored.Settled:
                await temp.Store.RecordDrawAsync(round, number, TempStore.T0);
                await temp.Store.SettleRoundAsync(round, number, (_, _, _, _) => 0, TempStore.T0);
                break;
            case Stored.DrawnOffFormula:
                // The remainder keeps the wrong number within 0 to 36 and always different from
                // the right one: 17 becomes 18, and 36 becomes 0.
                await temp.Store.RecordDrawAsync(round, (number + 1) % 37, TempStore.T0);
                break;
            case Stored.Voided:
                await temp.Store.VoidRoundAsync(round, TempStore.T0);
                break;
            case Stored.WithoutSeed:
                await using (var raw = await temp.RawAsync())
                await using (var command = raw.CreateCommand())
                {
                    // Set by SQL directly on the table, leaving a round whose row exists but whose
                    // seed is gone.
                    command.CommandText = $"UPDATE rounds SET server_seed = NULL WHERE id = {round}";
                    await command.ExecuteNonQueryAsync();
                }
                break;
        }

        // Unknown asks for the id after the only round this test creates.
        var result = await OperatorRun.RunAsync(temp.DatabasePath, null, "verify-round", "--round", (stored == Stored.Unknown ? round + 1 : round).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(result.ExitCode == exitCode, result.Output);
        Assert.Contains(says, result.Output, StringComparison.Ordinal);
        // Checks both ways: where showsSeed is false, the seed appearing anywhere in the output
        // fails the test.
        Assert.Equal(showsSeed, result.Output.Contains(Convert.ToHexStringLower(seed), StringComparison.Ordinal));
        // The commitment is recomputed here with plain SHA-256 rather than taken from FairDraw,
        // and is expected for open and voided rounds as well.
        if (stored is not (Stored.WithoutSeed or Stored.Unknown))
            Assert.Contains(Convert.ToHexStringLower(SHA256.HashData(seed)), result.Output, StringComparison.Ordinal);
    }
}
