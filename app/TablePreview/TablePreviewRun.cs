using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Raylib;
using Roulette.Scenery.Art;
using Roulette.Scenery.Table;
using Roulette.App.Hosting;
using Roulette.App.Settings;

namespace Roulette.App.TablePreview;


/// <summary>
/// A developer's look at the table (<c>--preview table</c>): the table scene in the window playing scripted rounds
/// through the network manager's event path. With <c>--screenshot FILE</c> it writes FILE's name with "-bets" (the chips
/// down, the racetrack shown and a position's tip), "-close" (the closing banner), "-spin" (mid-spin), "-result" (a win
/// shown) and "-loss" (the next round's loss shown), then
/// "-ring" (the keyboard's ring on a corner, the colour marks on), "-keys" (the keys panel) and "-reality" (the
/// reality check), and ends.
/// </summary>
internal static class TablePreviewRun
{
    public const string Switch = "--preview";
    public const string TableValue = "table";
    public const string GreenTableValue = "table-green";

    /// <summary>The dialogs the preview can show open over the blue room's play ("table-rules" and so on).</summary>
    public static readonly string[] Dialogs = ["rules", "history", "leave"];

    /// <summary>
    /// What to preview when <paramref name="args"/> ask for it ("table" the blue room, "table-green" the green one,
    /// "table-rules", "table-history" or "table-leave" the blue room with that dialog open), else null; the two words
    /// are taken out of them.
    /// </summary>
    public static (string Room, string? Dialog)? TryTake(ref string[] args)
    {
        int i = Array.IndexOf(args, Switch);
        if (i < 0 || i + 1 >= args.Length) return null;
        string value = args[i + 1];
        string? dialog = Dialogs.FirstOrDefault(d => value == TableValue + "-" + d);
        if (value is not (TableValue or GreenTableValue) && dialog is null) return null;
        args = [.. args[..i], .. args[(i + 2)..]];
        return (value == GreenTableValue ? "green" : "blue", dialog);
    }

    public static int Run(AppOptions options, (string Room, string? Dialog) preview, Logger log)
    {
        var (room, dialog) = preview;
        var window = RaylibWindow.Open(new WindowSettings
        {
            Title = "Roulette table preview",
            Width = options.Window.Width,
            Height = options.Window.Height,
            Fullscreen = options.Window.Fullscreen,
            MinWidth = WindowOptions.MinWidth,
            MinHeight = WindowOptions.MinHeight,
        }, log);
        using (window)
        {
            using var scene = new Scene(window.SceneOptions(log));
            Roulette.Game.DeveloperSettings.Configure(scene, options.Developer.ToSettings());
            FrameSettings.Apply(scene.Screen);
            // Painted for the window's size, as the game paints them.
            using var art = TableArt.Paint(Game.GameArt.Scale(options.Window.Width, options.Window.Height));
            var setup = TableSetup.Build(scene, art, gameSlug: room);
            var script = setup.Table.Table.AddComponent<PreviewScript>();

            string? shot = options.Run.Screenshot;
            string resultShot = Suffixed(shot ?? "table.png", "-result");
            string ringShot = Suffixed(shot ?? "table.png", "-ring");
            string keysShot = Suffixed(shot ?? "table.png", "-keys");
            string realityShot = Suffixed(shot ?? "table.png", "-reality");
            var panels = new PreviewPanels(setup.Table);
            bool subscribed = false;
            var frameTime = TimeSpan.FromSeconds(1.0 / 30.0);
            // A screenshot run plays fixed 1/30 s frames, so the two moments fall on known frames however slow the
            // machine draws; play starts on the second frame, and the first frame has no time, hence the two extra.
            static int FrameAt(float seconds) => (int)MathF.Ceiling(seconds * 30f) + 2;
            // The moments a player looks at: chips down with a tip, the close, mid-spin, a win, and the next round's loss.
            var moments = new (string Suffix, int Frame)[]
            {
                ("-bets", FrameAt(PreviewScript.BetsDown(0))),
                ("-close", FrameAt(PreviewScript.Closing(0))),
                ("-spin", FrameAt(PreviewScript.MidSpin(0))),
                ("-result", FrameAt(PreviewScript.ResultShown(0))),
                ("-loss", FrameAt(PreviewScript.ResultShown(1))),
            };
            int resultFrame = moments.Max(m => m.Frame);
            var loop = new FrameLoop(scene, window, new FrameLoopOptions
            {
                MaxFrames = shot is null ? options.Run.Frames : resultFrame + PreviewPanels.Frames + 1,
                FixedFrameTime = shot is null ? null : frameTime,
                AfterFrame = n =>
                {
                    if (!subscribed)
                    {
                        subscribed = true;
                        if (!setup.SubscribesItself) setup.Subscribe();
                        setup.ShowAsJoined();
                        script.Play(setup); // from the second frame on, once the table listens
                        Open(setup.Table.Controller, dialog);
                    }
                    // The shot is taken while the next frame is presented: ask one frame ahead.
                    if (shot is null) return;
                    foreach (var (suffix, frame) in moments)
                        if (n == frame - 1) window.RequestScreenshot(Suffixed(shot, suffix));
                    if (panels.Show(n - resultFrame) is { } panel)
                        window.RequestScreenshot(panel switch
                        {
                            PreviewPanels.Panel.Ring => ringShot,
                            PreviewPanels.Panel.Keys => keysShot,
                            _ => realityShot,
                        });
                },
            });
            int code = loop.Run();
            return shot is null || File.Exists(resultShot) ? code : WindowedRun.ScreenshotFailed;
        }
    }

    private static void Open(Roulette.Game.RouletteController table, string? dialog)
    {
        switch (dialog)
        {
            case "rules": table.ToggleGameRules(true); break;
            case "history": table.ContextShowHistoryMockup(); break; // sample rows: the preview has no server to ask
            case "leave": table.ShowLeaveTableConfirmationDialog(); break;
        }
    }

    private static string Suffixed(string path, string suffix)
    {
        string folder = Path.GetDirectoryName(path) ?? string.Empty;
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(path) + suffix + Path.GetExtension(path));
    }
}
