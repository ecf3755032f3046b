using System.Diagnostics;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Raylib.Audio;
using Platform.Raylib.Input;
using Platform.Raylib.Window;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The native window: opened once per process (Raylib keeps one window), it reports its size to the scene's screen,
/// turns its close button into the application's quit, follows the screen's fullscreen flag (F11 flips it), draws
/// each frame's draw list, paces frames to the screen's target frame rate or vertical sync, and writes a screenshot
/// on F12. Dispose closes it.
/// </summary>
/// <remarks>
/// A frame is presented here rather than by Raylib's EndDrawing: that call also takes its own screenshot into the
/// working folder on F12 (and starts a GIF recording on Ctrl+F12) and paces by its own clock.
/// </remarks>
public sealed class RaylibWindow : IFrameBackend, IDisposable
{
    private static int openWindows;

    private readonly Logger log;
    private readonly RaylibRenderer renderer;
    private readonly FramePacer pacer = new();
    private readonly FullscreenSwitch fullscreen;
    private readonly RaylibInputSource input;
    private bool vsync;
    private bool disposed;
    private string? pendingScreenshot;
    private readonly Rendering.RepeatedFrame repeated;

    private RaylibWindow(WindowSettings settings, Logger log)
    {
        this.log = log;
        Settings = settings;
        renderer = new RaylibRenderer(log);
        fullscreen = new FullscreenSwitch(settings.Fullscreen);
        Input = input = new RaylibInputSource();
        if (!PointerEvents.Installed)
            log.Warning("[Window] The window layer's mouse events could not be followed; a click quicker than a frame may be missed.");
        Clipboard = new RaylibClipboard();
        // A frame that repeats the last one is not drawn. Where the window layer says when the picture was lost, it
        // is drawn again then, and only rarely otherwise; where it cannot, once a second.
        repeated = new Rendering.RepeatedFrame(ExposeEvents.TryInstall()
            ? Rendering.RepeatedFrame.RefreshWithExposeEvents : Rendering.RepeatedFrame.RefreshWithoutExposeEvents);
        Audio = RaylibAudio.Open(log);
    }

    /// <summary>The window's mouse, keyboard and touch; give it to the scene as its input source.</summary>
    public IInputSource Input { get; }

    /// <summary>The desktop clipboard; give it to the scene.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The audio device's output (or a silent one when there is none); give it to the scene.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>Scene options that use this window's input, clipboard and audio.</summary>
    public SceneOptions SceneOptions(Logger sceneLog) => new()
    {
        Log = sceneLog,
        InputSource = Input,
        Clipboard = Clipboard,
        AudioOutput = Audio,
    };

    /// <summary>The settings the window was opened with.</summary>
    public WindowSettings Settings { get; }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool LastScreenshotWritten { get; private set; }

    /// <summary>The file the last screenshot was written to (or tried), null before the first.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>Whether the window covers its display now (borderless, at the display's size).</summary>
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>GPU textures held now (uploaded engine textures and glyph pages).</summary>
    internal int TextureCount => renderer.Textures.Count;

    /// <summary>The GPU copies of the engine's textures, for checks.</summary>
    internal RaylibTextures Textures => renderer.Textures;

    /// <summary>Writes the next presented frame to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingScreenshot = path;
    }

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">
    /// No window could be opened (no display, no OpenGL), or this process has one open already.
    /// </exception>
    public static RaylibWindow Open(WindowSettings settings, Logger log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (Interlocked.Exchange(ref openWindows, 1) != 0)
            throw new InvalidOperationException("A window is open already; Raylib keeps one window per process.");
        bool initialised = false;
        RaylibWindow? window = null;
        try
        {
            using var probe = DisplayProbe.Ask(); // held open until the window has its own connection
            if (probe.WhyNoWindow is { } why)
                throw new InvalidOperationException($"The window could not be opened: {why}.");
            RaylibLog.Install(log);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(settings.Width, settings.Height, settings.Title);
            if (!RL.IsWindowReady())
                throw new InvalidOperationException("The window could not be opened: no display or no OpenGL (is DISPLAY set?).");
            initialised = true;
            Fonts.RaylibDefaultFont.InstallAsLastResort(log);
            RL.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
            RL.SetExitKey(KeyboardKey.Null); // escape belongs to the game, not to Raylib
            window = new RaylibWindow(settings, log);
            window.fullscreen.ApplyAtOpen();
            RL.PollInputEvents(); // the first frame sees the size the window really got
            return window;
        }
        catch
        {
            // Nothing stays half-open: a window that came up is closed again (with its audio device, the process's
            // only one), and the process may try once more.
            if (window is not null)
            {
                window.renderer.Dispose();
                (window.Audio as IDisposable)?.Dispose();
            }
            if (initialised)
                RL.CloseWindow();
            Volatile.Write(ref openWindows, 0);
            throw;
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// The pacing wait is here, before the frame, rather than before the swap: what comes in while waiting (a click,
    /// a message from the server handed to the main thread) is in the very frame presented next, one frame sooner
    /// than if the frame had been stepped and drawn before the wait.
    /// </remarks>
    public void BeginFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ObjectDisposedException.ThrowIf(disposed, this);
        ApplyPacing(scene);
        var wait = pacer.WaitBeforeFrame(Stopwatch.GetTimestamp());
        if (wait > TimeSpan.Zero)
            input.WaitPumping(wait); // events taken meanwhile, so a click quicker than a frame is not lost
        input.PumpEvents();
        if (input.TakeCloseRequest())
            scene.Application.Quit(); // a second close after the first does nothing more
        fullscreen.Sync(scene.Screen);
        int width = Math.Max(1, RL.GetScreenWidth());
        int height = Math.Max(1, RL.GetScreenHeight());
        scene.Screen.SetSize(width, height);
    }

    /// <inheritdoc />
    public void Present(Scene scene, DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(drawList);
        ObjectDisposedException.ThrowIf(disposed, this);
        TakeWindowKeys(scene);
        long started = Stopwatch.GetTimestamp();
        bool exposed = ExposeEvents.TakeExposed(); // the picture on screen was lost: draw it again
        if (pendingScreenshot is not null || exposed) repeated.Forget();
        // Nothing changed since the last frame: the screen shows it already, so it is neither drawn nor swapped.
        bool repeat = repeated.IsRepeat(drawList, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (!repeat)
        {
            RL.BeginDrawing();
            renderer.Draw(drawList, scene.Screen.Width, scene.Screen.Height,
                RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        else
        {
            renderer.Textures.FreeReleased(); // textures let go of are freed on the frame's time, drawn or not
        }
        long drawn = Stopwatch.GetTimestamp();
        if (pendingScreenshot is { } path)
        {
            // Read back before the swap: the back buffer holds exactly this frame, whole.
            pendingScreenshot = null;
            LastScreenshotPath = path;
            LastScreenshotWritten = Screenshot.Write(path, log);
        }
        long shot = Stopwatch.GetTimestamp();
        if (!repeat) RL.SwapScreenBuffer();
        LastPresent = new PresentTimes(Stopwatch.GetElapsedTime(started, drawn), Stopwatch.GetElapsedTime(shot));
        LastFrameDrawn = !repeat;
    }

    /// <summary>Whether the last <see cref="Present"/> drew and swapped its frame (false: it repeated the one on screen).</summary>
    internal bool LastFrameDrawn { get; private set; }

    /// <summary>Whether the window waits for the next frame on the window system's events rather than by a timer.</summary>
    internal bool WaitsForEvents => input.WaitsForEvents;

    /// <summary>Where the last <see cref="Present"/> spent its time, for the benchmark.</summary>
    internal PresentTimes LastPresent { get; private set; }

    private void TakeWindowKeys(Scene scene)
    {
        // The frame's own input (its key queue keeps a tap shorter than a frame) or, for a scene fed from elsewhere,
        // the window's key state; both describe the same event pump, so one press counts once.
        bool fullscreenKey = scene.Input.GetKeyDown(Key.F11) || RL.IsKeyPressed(KeyboardKey.F11);
        bool screenshotKey = scene.Input.GetKeyDown(Key.F12) || RL.IsKeyPressed(KeyboardKey.F12);
        if (fullscreenKey)
            scene.Screen.Fullscreen = !scene.Screen.Fullscreen; // the window follows at the next frame's start
        if (screenshotKey)
            pendingScreenshot ??= Screenshot.NextPath(Settings.ScreenshotFolder, Settings.Title, DateTimeOffset.Now);
    }

    private void ApplyPacing(Scene scene)
    {
        // Vertical sync waits for the display; pacing on top of it would only add jitter. The swap interval is one
        // blank for any count above zero (more is not offered by the window layer).
        bool wantVsync = scene.Screen.VSyncCount > 0;
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (wantVsync)
                RL.SetWindowState(ConfigFlags.VSyncHint);
            else
                RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        pacer.SetRate(wantVsync ? 0 : scene.Screen.TargetFrameRate);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        RL.CloseWindow();
        Volatile.Write(ref openWindows, 0);
        log.Info("[Window] Closed.");
    }
}
