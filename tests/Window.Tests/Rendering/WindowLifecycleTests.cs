using System.Diagnostics;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>Opening and closing the window: a failed open leaves nothing behind, a fullscreen open tells the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifecycleTests(WindowHost host)
{
    [WindowFact]
    public async Task An_open_without_a_display_fails_clearly_and_the_next_open_works()
    {
        var (failure, reopened) = await host.RunWithoutWindow(() =>
        {
            NativeEnvironment.Set("DISPLAY", DisplayNumbers.Dead());
            var error = Record.Exception(() => RaylibWindow.Open(host.Settings, new Logger()));
            NativeEnvironment.Set("DISPLAY", host.Display);
            using var again = RaylibWindow.Open(host.Settings, new Logger());
            using var scene = Frames.NewScene(again);
            var list = new DrawList();
            list.Clear(new Rect(0, 0, WindowHost.Width, WindowHost.Height), Color.Blue);
            return (error, Frames.Capture(again, scene, list).AtEngine(10, 10));
        });
        var refused = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("DISPLAY", refused.Message);
        Assert.Equal(new Rgba(0, 0, 255, 255), reopened);
    }

    [WindowFact]
    public async Task A_window_opened_fullscreen_tells_the_screen_and_leaves_to_its_own_size()
    {
        var (atOpen, left) = await host.RunWithoutWindow(() =>
        {
            var settings = host.Settings;
            using var window = RaylibWindow.Open(new WindowSettings
            {
                Width = settings.Width,
                Height = settings.Height,
                MinWidth = settings.MinWidth,
                MinHeight = settings.MinHeight,
                Title = settings.Title,
                Fullscreen = true,
            }, new Logger());
            using var scene = new Scene(new SceneOptions { MakeCurrent = false });
            var empty = new DrawList();
            Pump(window, scene, empty, () => scene.Screen.Width == WindowHost.DisplayWidth);
            var first = (scene.Screen.Fullscreen, scene.Screen.Width, scene.Screen.Height);
            scene.Screen.Fullscreen = false;
            Pump(window, scene, empty, () => scene.Screen.Width == WindowHost.Width);
            return (first, (window.IsFullscreen, scene.Screen.Width, scene.Screen.Height));
        });
        Assert.Equal((true, WindowHost.DisplayWidth, WindowHost.DisplayHeight), atOpen);
        Assert.Equal((false, WindowHost.Width, WindowHost.Height), left);
    }

    private static void Pump(RaylibWindow window, Scene scene, DrawList list, Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        do
        {
            window.BeginFrame(scene);
            window.Present(scene, list);
        }
        while (!done() && waited.Elapsed < TimeSpan.FromSeconds(5));
    }
}
