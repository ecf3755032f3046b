/*
 * Checks that random ranges include both ends and that a scene uses the generator passed in its
 * options. ScriptedRandom replaces chance with listed fractions, so each result is exact.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class RandomRangeTests
{
    /// <summary>Answers every integer draw with the next scripted fraction of the asked range (0 = low end, 1 = high end).</summary>
    private sealed class ScriptedRandom(params double[] fractions) : Random
    {
        private int next;

        /// <summary>
        /// The upper bound is exclusive, so fraction 1 gives maxValue - 1: Next(0, 11) yields 10,
        /// and 5 for 0.5. Drawing more often than there are fractions throws.
        /// </summary>
        public override int Next(int minValue, int maxValue) =>
            minValue + (int)Math.Round(fractions[next++] * (maxValue - 1 - minValue));
    }

    [Theory]
    [InlineData(0.0, 0.96f, 1.04f, 0.96f)]
    [InlineData(1.0, 0.96f, 1.04f, 1.04f)]
    [InlineData(0.5, 0.96f, 1.04f, 1.0f)]
    [InlineData(1.0, 1.04f, 0.96f, 1.04f)]
    [InlineData(0.0, 1.04f, 0.96f, 0.96f)]
    [InlineData(1.0, 3f, 3f, 3f)]
    public void ARangeReachesBothEnds(double draw, float min, float max, float expected)
    {
        Assert.Equal(expected, new ScriptedRandom(draw).Range(min, max), 6);
    }

    [Fact]
    public void TheSceneDrawsFromTheGeneratorItWasGiven()
    {
        var scene = new Scene(new SceneOptions { Random = new ScriptedRandom(1.0, 0.0), MakeCurrent = false });
        Assert.Equal(1f, scene.Random.Value());
        Assert.Equal(0f, scene.Random.Value());
        scene.Dispose();
    }
}
