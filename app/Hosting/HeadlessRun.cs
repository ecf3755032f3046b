using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Roulette.App.Settings;

namespace Roulette.App.Hosting;


/// <summary>The frame loop with no window: the same scene and steps, a fixed frame time, a given number of frames.</summary>
internal static class HeadlessRun
{
    public static int Run(AppOptions options, int frames, Logger log, IRunContent content)
    {
        using var scene = new Scene(new SceneOptions
        {
            Log = log,
            AudioOutput = new SoundMixer(new NullAudioOutput(), options.Sound),
        });
        FrameSettings.Apply(scene.Screen);
        _ = new GameObject("Sound", typeof(MuteKey));
        content.Build(scene);
        var loop = new FrameLoop(scene, new HeadlessBackend(), new FrameLoopOptions
        {
            MaxFrames = frames,
            FixedFrameTime = FrameSettings.FixedFrameTime,
            AfterFrame = content.AfterFrame,
        });
        return loop.Run();
    }
}
