using System.Security.Cryptography;
using Roulette.Server.Fairness;

namespace Server.Tests.Support;

/// <summary>Seeds a test knows, so it knows the draws they lead to.</summary>
internal static class KnownSeeds
{
    /// <summary>A fresh seed whose draw for <paramref name="roundId"/> is <paramref name="number"/> (about 37 tries).</summary>
    public static byte[] Drawing(long roundId, int number)
    {
        while (true)
        {
            var seed = RandomNumberGenerator.GetBytes(FairDraw.SeedLength);
            if (FairDraw.NumberOf(seed, roundId) == number) return seed;
        }
    }
}
