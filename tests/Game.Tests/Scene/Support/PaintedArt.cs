using Roulette.Scenery.Art;

namespace Game.Tests.SceneTests.Support;

/// <summary>The table's pictures, painted once for a test class (painting takes a few seconds); tests only read them.</summary>
public sealed class PaintedArt : IDisposable
{
    internal TableArt Art { get; } = TableArt.Paint(1f);

    public void Dispose() => Art.Dispose();
}
