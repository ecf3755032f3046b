using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Input;
using Platform.Logging;

namespace Platform.Tests.Support;

/// <summary>A scene with captured log, scripted input and a fake clock; disposing it disposes the scene.</summary>
public sealed class TestScene : IDisposable
{
    /// <summary>One frame at 30 frames per second.</summary>
    public static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 30);

    public TestScene()
    {
        Scene = new Scene(new SceneOptions { Log = new Logger(LogSink), InputSource = Input, TimeProvider = Clock });
        Journal = HookJournal.Of(Scene);
    }

    public Scene Scene { get; }
    public CaptureLogSink LogSink { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public FakeTimeProvider Clock { get; } = new();
    public List<string> Journal { get; }

    public void Step(int frames = 1) => Scene.StepFrames(frames, Frame);

    public void Step(TimeSpan elapsed, int frames = 1) => Scene.StepFrames(frames, elapsed);

    /// <summary>The journal's entries since the last call, then forgets them.</summary>
    public List<string> TakeJournal()
    {
        var taken = Journal.ToList();
        Journal.Clear();
        return taken;
    }

    public void Dispose() => Scene.Dispose();
}
