using Platform.Core;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// Drives a scene frame after frame on the calling thread: the backend begins the frame, the scene steps over the
/// time since the last frame, the backend presents the draw list. Ends when the application quits (the window's close
/// button included) or after <see cref="FrameLoopOptions.MaxFrames"/>.
/// </summary>
public sealed class FrameLoop
{
    // A frame longer than this (a breakpoint, a suspended laptop) counts as this long, so timers do not leap.
    private static readonly TimeSpan LongestFrame = TimeSpan.FromMilliseconds(250);

    private readonly Scene scene;
    private readonly IFrameBackend backend;
    private readonly FrameLoopOptions options;
    private readonly TimeProvider clock;

    /// <summary>Prepares a loop; nothing runs until <see cref="Run"/>.</summary>
    public FrameLoop(Scene scene, IFrameBackend backend, FrameLoopOptions? options = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(backend);
        this.scene = scene;
        this.backend = backend;
        this.options = options ?? new FrameLoopOptions();
        this.clock = clock ?? TimeProvider.System;
        if (this.options.MaxFrames is < 0)
            throw new ArgumentOutOfRangeException(nameof(options), this.options.MaxFrames, "MaxFrames cannot be negative.");
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until the application quits or the frame limit is reached; returns the exit code asked for.</summary>
    public int Run()
    {
        var render = UIRenderSystem.For(scene);
        long last = clock.GetTimestamp();
        bool first = true;
        while (options.MaxFrames is not { } max || Frames < max)
        {
            backend.BeginFrame(scene);
            long now = clock.GetTimestamp();
            var elapsed = options.FixedFrameTime ?? (first ? TimeSpan.Zero : clock.GetElapsedTime(last, now));
            if (elapsed > LongestFrame && options.FixedFrameTime is null)
                elapsed = LongestFrame;
            last = now;
            first = false;
            scene.Step(elapsed);
            backend.Present(scene, render.DrawList);
            Frames++;
            options.AfterFrame?.Invoke(Frames);
            if (scene.Application.QuitRequested)
                break;
        }
        return scene.Application.ExitCode;
    }
}
