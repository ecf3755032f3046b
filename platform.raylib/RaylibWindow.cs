using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Raylib.Audio;
using Platform.Raylib.Input;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The native window: opened once per process (Raylib keeps one window), it reports its size to the scene's screen,
/// turns its close button into the application's quit, draws each frame's draw list and paces frames to the screen's
/// target frame rate. Dispose closes it.
/// </summary>
public sealed class RaylibWindow : IFrameBackend, IDisposable
{
    private readonly Logger log;
    private readonly RaylibRenderer renderer;
    private int appliedFrameRate = int.MinValue;
    private bool disposed;
    private string? pendingScreenshot;

    private RaylibWindow(WindowSettings settings, Logger log)
    {
        this.log = log;
        Settings = settings;
        renderer = new RaylibRenderer(log);
        Input = new RaylibInputSource();
        Clipboard = new RaylibClipboard();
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

    /// <summary>Writes the next presented frame to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL).</exception>
    public static RaylibWindow Open(WindowSettings settings, Logger log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        RaylibLog.Install(log);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: no display or no OpenGL (is DISPLAY set?).");
        Raylib_cs.Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // escape belongs to the game, not to Raylib
        return new RaylibWindow(settings, log);
    }

    /// <inheritdoc />
    public void BeginFrame(Scene scene)
    {
        if (Raylib_cs.Raylib.WindowShouldClose())
            scene.Application.Quit();
        int width = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        scene.Screen.SetSize(width, height);
        ApplyPacing(scene);
    }

    /// <inheritdoc />
    public void Present(Scene scene, DrawList drawList)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(drawList, scene.Screen.Width, scene.Screen.Height);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            LastScreenshotWritten = Screenshot.Write(path, log);
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    private void ApplyPacing(Scene scene)
    {
        int rate = scene.Screen.TargetFrameRate;
        if (rate == appliedFrameRate)
            return;
        appliedFrameRate = rate;
        Raylib_cs.Raylib.SetTargetFPS(rate > 0 ? rate : 0);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        log.Info("[Window] Closed.");
    }
}
