using Platform.Core;
using Roulette.App.Hosting;

namespace Roulette.App.Demo;

/// <summary>The engine's demo scene as a run's content (<c>--demo true</c>), kept for the engine's own window tests.</summary>
internal sealed class DemoContent(bool measure) : IRunContent
{
    private DemoReport? report;

    public void Build(Scene scene) => report = new DemoReport(DemoScene.Build(scene), scene, measure);

    public void AfterFrame(int frames) => report?.AfterFrame(frames);
}
