namespace Roulette.Sounds.Synthesis;

/// <summary>
/// A fixed little generator (xorshift32) rather than System.Random, so a seed gives the same sound on every machine
/// and every run.
/// </summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value from -1 to 1.</summary>
    public double Next() => NextUnit() * 2 - 1;

    /// <summary>A value from 0 to 1.</summary>
    public double NextUnit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue;
    }
}
