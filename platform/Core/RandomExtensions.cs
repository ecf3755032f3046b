namespace Platform.Core;

/// <summary>Chance values in the forms game code asks for.</summary>
public static class RandomExtensions
{
    // 2^24 steps: every step is a float that can be told from its neighbours across the usual ranges.
    private const int Steps = 1 << 24;

    /// <summary>
    /// A uniform value from <paramref name="min"/> to <paramref name="max"/>, both ends included (a pitch "from 0.96
    /// to 1.04 inclusive" can be either end). Bounds given the other way round are swapped.
    /// </summary>
    public static float Range(this Random random, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (max < min) (min, max) = (max, min);
        int step = random.Next(0, Steps + 1);
        return step == Steps ? max : min + (max - min) * ((float)step / Steps);
    }

    /// <summary>A uniform value from 0 to 1, both ends included.</summary>
    public static float Value(this Random random) => Range(random, 0f, 1f);
}
