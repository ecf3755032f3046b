/*
 * Shows the login and lobby screens in a real window, filled from a temporary settings store
 * instead of a player's own. TryTake removes the preview words from the arguments before the
 * settings are read, and Run then builds the scene, camera, canvas and both screens and runs the
 * frame loop. After the first frame Stage puts the chosen view into its state, except in a live
 * run, where the login talks to the server named in the environment and ReportTarget logs where
 * its fields are. The store, scene and window are disposed before the temporary folder is deleted.
 */
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Logging;
using Platform.Raylib;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Events;
using Roulette.Game;
using Roulette.Scenery.Art;
using Roulette.Scenery.Screens;
using Roulette.App.Game;
using Roulette.App.Hosting;
using Roulette.App.Settings;
namespace Roulette.App.ScreensPreview;


/// <summary>
/// A developer's look at the login and lobby screens (<c>--preview login|lobby|passcode|logout</c>): the screens in
/// the window with a sample player in a throw-away settings folder, no server needed. "passcode" and "logout" open the
/// lobby's overlay and popup. With <c>--screenshot FILE</c> the last frame is written to FILE and the run ends.
/// With the environment variable ROULETTE_PREVIEW_SERVER set to a game server's origin, "login" talks to that server
/// with an empty table behind it, so a login really reaches the lobby; the fields' places are then logged.
/// </summary>
internal static class ScreensPreviewRun
{
    public const string Switch = "--preview";
    public const string ServerVariable = "ROULETTE_PREVIEW_SERVER";
    private static readonly string[] Views = ["login", "lobby", "passcode", "logout"];

    /// <summary>The view asked for, taking the two words out of <paramref name="args"/>; null when none of these is asked for.</summary>
    public static string? TryTake(ref string[] args)
    {
        // Only the first occurrence is looked at, and the view must match in exact case. For
        // example, "--preview lobby --width 1920" returns "lobby" and leaves "--width 1920". When
        // the view is missing or unknown the arguments stay untouched, so CommandLine.Check later
        // rejects the switch as an unknown option.
        int i = Array.IndexOf(args, Switch);
        if (i < 0 || i + 1 >= args.Length || !Views.Contains(args[i + 1])) return null;
        var view = args[i + 1];
        args = [.. args[..i], .. args[(i + 2)..]];
        return view;
    }

    public static int Run(AppOptions options, Logger log, string view)
    {
        var window = RaylibWindow.Open(new WindowSettings
        {
            Title = "Roulette screens preview",
            Width = options.Window.Width,
            Height = options.Window.Height,
            Fullscreen = options.Window.Fullscreen,
            MinWidth = WindowOptions.MinWidth,
            MinHeight = WindowOptions.MinHeight,
        }, log);
        // Created after the window, so a window that fails to open leaves no folder behind.
        var folder = Directory.CreateTempSubdirectory("roulette-preview-").FullName;
        try
        {
            using (window)
            {
                using var scene = new Scene(window.SceneOptions(log));
                FrameSettings.Apply(scene.Screen);
                // The scale comes from the configured size, and the art is painted once for the
                // whole run.
                float ppu = GameArt.Scale(options.Window.Width, options.Window.Height);
                using var loginArt = LoginArt.Paint(ppu);
                using var lobbyArt = LobbyArt.Paint(ppu);
                var server = Environment.GetEnvironmentVariable(ServerVariable);
                // A server is used for the login view only; the other views ignore the variable
                // and show the sample player.
                bool live = view == "login" && !string.IsNullOrEmpty(server);
                // The login view starts with no stored player; every other view needs one to show
                // in the lobby.
                using var store = SampleStore(folder, view != "login");
                // Without a live server the endpoints stay on the loopback address, so the preview
                // does not reach out to another machine. A malformed origin makes the Uri
                // constructor throw, and the finally block still removes the folder.
                var endpoints = live ? NetworkSettings.ForServer(new Uri(server!)) : NetworkSettings.ForServer(new Uri("http://127.0.0.1:9"));
                // Must come before the NetworkManager object is created on the next line, so that
                // the component finds its store and endpoints when it comes to life.
                NetworkManager.Configure(scene, new NetworkSettings { Store = store, ApiBaseUrl = endpoints.ApiBaseUrl, WsUrl = endpoints.WsUrl });
                new GameObject("NetworkManager", typeof(NetworkManager));

                var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                camera.ClearColor = Color.Black;
                camera.GameObject.AddComponent<LetterboxCamera>();
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvasObject = new GameObject("Canvas", typeof(RectTransform));
                var canvas = canvasObject.AddComponent<Canvas>();
                LetterboxCamera.DrawThrough(canvas, camera);
                LetterboxCamera.ApplyScaling(canvasObject.AddComponent<CanvasScaler>());
                canvasObject.AddComponent<GraphicHitTester>();
                var ui = new GameObject("UI", typeof(RectTransform));
                ui.Transform.SetParent(canvasObject.Transform, false);
                ui.RectTransform!.Stretch();

                RouletteController? table = null;
                // The table is parented before the lobby and login, which makes it the earliest
                // sibling and keeps it behind both screens.
                if (live)
                {
                    var tableObject = new GameObject("RoulettePanel", typeof(RectTransform));
                    tableObject.Transform.SetParent(ui.Transform, false);
                    tableObject.RectTransform!.Stretch();
                    table = tableObject.AddComponent<RouletteController>();
                }
                var lobby = LobbyScreen.Build(ui.Transform, lobbyArt);
                var login = LoginScreen.Build(ui.Transform, loginArt);
                // The controller exists before the screens do, so their panels are handed over
                // here; it needs both to take a successful login on to the lobby.
                if (table is not null)
                {
                    table.loginPanelObj = login.Panel;
                    table.homePanelObj = lobby.Panel;
                }
                // The login view keeps the panels as the two Build calls leave them.
                if (view != "login")
                {
                    login.Panel.SetActive(false);
                    lobby.Panel.SetActive(true);
                }

                int? frames = options.Run.WindowedFrames;
                string? screenshot = options.Run.Screenshot;
                // Starting at -1, which no size version should equal, makes the first frame report
                // the targets; after that they are logged again only when the size changes.
                long sizeReported = -1;
                var loop = new FrameLoop(scene, window, new FrameLoopOptions
                {
                    MaxFrames = frames,
                    AfterFrame = n =>
                    {
                        // Staging waits for the first frame to finish, so the screens have run
                        // once before their fields and handlers are used. A live run skips it, as
                        // the sample text would get in the way of a real login.
                        if (n == 1 && !live) Stage(view, login, lobby);
                        if (live && scene.Screen.SizeVersion != sizeReported)
                        {
                            sizeReported = scene.Screen.SizeVersion;
                            foreach (var target in new[] { login.UserField.GameObject, login.PasscodeField.GameObject, login.SubmitButton.GameObject })
                                ReportTarget(scene, camera, target, log);
                        }
                        // At the default of 5 frames the staged view has frames 2 to 4 to settle
                        // before frame 5 is captured.
                        if (screenshot is not null && n == frames - 1) window.RequestScreenshot(screenshot);
                    },
                });
                int code = loop.Run();
                if (screenshot is null || window.LastScreenshotWritten) return code;
                log.Error($"[Window] The screenshot {screenshot} was not written.");
                return WindowedRun.ScreenshotFailed;
            }
        }
        finally
        {
            // A folder that cannot be deleted must not replace the exit code or hide an exception
            // already on its way out, so an IOException is dropped here.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Puts each view in the state a player would meet it in.</summary>
    private static void Stage(string view, LoginScreen login, LobbyScreen lobby)
    {
        // "lobby" has no case because it is shown as built. The overlay and popup are opened
        // through the manager's own click handlers, so the preview follows the same path as a
        // player's click. The login is shown just after a refused attempt, with the failure
        // message up and the passcode field selected.
        switch (view)
        {
            case "login":
                login.UserField.Text = "ann@example.com";
                login.PasscodeField.Text = "pass1234";
                login.Status.Text = LoginFailureText.CheckCredentials;
                EventSystem.Current?.SetSelected(login.PasscodeField.GameObject);
                break;
            case "passcode":
                lobby.Manager.OnChangePasswordClicked();
                break;
            case "logout":
                lobby.Manager.OnQuitClicked();
                break;
        }
    }

    /// <summary>Logs where the middle of <paramref name="target"/> is in window pixels (top-left origin).</summary>
    private static void ReportTarget(Scene scene, Camera camera, GameObject target, Logger log)
    {
        // Corners 0 and 2 lie on a diagonal, so their average is the middle of the rectangle. The
        // camera measures Y from the bottom while the log line counts from the top, hence the
        // subtraction: in a window 720 high, a Y of 500 is logged as 220.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.RectTransform!.GetWorldCorners(corners);
        var screen = camera.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Preview] Target {target.Name} {MathF.Round(screen.X):0} {MathF.Round(scene.Screen.Height - screen.Y):0}"));
    }

    /// <summary>
    /// The caller owns the returned store and has to dispose it before deleting the folder, since
    /// the settings and the "secrets" subfolder both live there. The sample values go in under
    /// NetworkManager's own keys, which is how it picks them up as a remembered player.
    /// </summary>
    private static StoredSettings SampleStore(string folder, bool player)
    {
        var store = NetworkSettings.OpenStore(new EncryptedFileCredentialStore(Path.Combine(folder, "secrets")), folder);
        if (!player) return store;
        store.SetString(NetworkManager.UsernameKey, "Ann Lee");
        store.SetInt(NetworkManager.UserIdKey, 1042);
        store.SetFloat(NetworkManager.WalletBalanceKey, 12345.5f);
        return store;
    }
}
