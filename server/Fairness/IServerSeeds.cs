namespace Roulette.Server.Fairness;

/// <summary>Where each round's secret seed comes from; a test supplies known seeds to know the draws.</summary>
internal interface IServerSeeds
{
    /// <summary>A new seed of <see cref="FairDraw.SeedLength"/> bytes.</summary>
    byte[] Next();
}

/// <summary>Seeds from the system's cryptographic generator.</summary>
internal sealed class SystemServerSeeds : IServerSeeds
{
    public byte[] Next() => System.Security.Cryptography.RandomNumberGenerator.GetBytes(FairDraw.SeedLength);
}
