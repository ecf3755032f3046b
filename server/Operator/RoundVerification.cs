using Roulette.Server.Fairness;
using Roulette.Server.Storage;

namespace Roulette.Server.Operator;

/// <summary>"verify-round": recomputes a stored round's draw from its seed, as any player could from the reveal.</summary>
internal static class RoundVerification
{
    /// <summary>Exit code: 0 verified (or nothing to verify yet), 1 unknown, unverifiable or a mismatch.</summary>
    public static async Task<int> RunAsync(IGameStore store, long roundId, TextWriter output, CancellationToken ct)
    {
        var round = await store.GetRoundAsync(roundId, ct);
        if (round is null)
        {
            await output.WriteLineAsync($"No round {roundId}.");
            return 1;
        }
        var state = round.Voided ? "voided" : round.Settled ? "settled" : round.WinningNumber is not null ? "drawn, not yet settled" : "open";
        await output.WriteLineAsync($"Round {round.Id} ({round.Slug}, {round.RoundNumber}): {state}");
        if (round.ServerSeed is not { } seed)
        {
            await output.WriteLineAsync("It was stored before rounds had seeds; there is nothing to verify.");
            return 1;
        }
        await output.WriteLineAsync($"  commitment {FairDraw.CommitmentOf(seed)}");
        if (!RoundReveal.IsRevealed(round.WinningNumber, round.Voided))
        {
            // An operator sees the file anyway, but a console is read over shoulders: the seed stays out until the draw.
            await output.WriteLineAsync("Not drawn yet: its seed stays secret until the draw.");
            return 0;
        }

        var formula = FairDraw.NumberOf(seed, round.Id);
        await output.WriteLineAsync($"  seed       {FairDraw.Hex(seed)}");
        await output.WriteLineAsync($"  {FairDraw.Algorithm} gives {formula}");
        if (round.WinningNumber is not { } stored)
        {
            await output.WriteLineAsync($"Voided before its draw; the seed would have drawn {formula}.");
            return 0;
        }
        if (stored != formula)
        {
            await output.WriteLineAsync($"MISMATCH: the stored draw is {stored}, the formula gives {formula}.");
            return 1;
        }
        await output.WriteLineAsync($"Verified: the stored draw {stored} is the formula's.");
        return 0;
    }
}
