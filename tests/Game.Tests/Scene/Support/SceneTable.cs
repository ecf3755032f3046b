using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Roulette.Scenery.Art;
using Roulette.Scenery.Table;

namespace Game.Tests.SceneTests.Support;

/// <summary>
/// The real table scene, headless at 1920 x 1080, with round events fed through the network manager's own event
/// path, frames of 1/30 s and a captured log.
/// </summary>
internal sealed class SceneTable : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30.0);

    public SceneTable(TableArt art, string gameSlug = "blue")
    {
        Scene = new Scene(new SceneOptions { Log = new Logger(Log), InputSource = Input });
        Setup = TableSetup.Build(Scene, art, gameSlug: gameSlug);
        Step();
        if (!Setup.SubscribesItself) Setup.Subscribe();
        Setup.ShowAsJoined();
    }

    public CaptureLogSink Log { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public Scene Scene { get; }
    public TableSetup Setup { get; }
    public TableScene Table => Setup.Table;
    public EventFeed Events => Setup.Events;

    /// <summary>The last frame's drawing.</summary>
    public DrawList Drawn => UIRenderSystem.For(Scene).DrawList;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>Sends the winning number and steps until the spin has ended (at most ten seconds of game time).</summary>
    public void SpinTo(int number)
    {
        Events.Winning(number);
        Step(2); // the event is drained, the spin starts
        for (int i = 0; i < 300 && Table.Controller.isSpinning; i++) Step();
        Assert.False(Table.Controller.isSpinning, $"The spin to {number} did not end.");
        Step(); // one more frame drawn at rest
    }

    /// <summary>The one quad drawn with <paramref name="texture"/>.</summary>
    public DrawQuad QuadOf(Texture texture)
    {
        DrawQuad? found = null;
        foreach (var q in Drawn.Quads)
        {
            if (!ReferenceEquals(q.Texture, texture)) continue;
            Assert.Null(found);
            found = q;
        }
        Assert.NotNull(found);
        return found.Value;
    }

    public void Dispose() => Scene.Dispose();
}
