using System.Diagnostics;
using System.Globalization;
using Display.Support;
using Window.Bench;

// Frame time of the window backend: 600 image quads and about 3,000 glyphs at 1920 x 1080, pacing off. Without a
// DISPLAY it starts its own Xvfb and runs the measurement in a child process that sees it (the native window layer
// reads the environment the process started with).
var options = BenchOptions.Parse(args);
if (options.Child || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !options.OwnDisplay)
    return options.Table ? TableWindowRun.Measure(options) : WindowRun.Measure(options);

using var display = new XvfbScreen(options.Width, options.Height, Enumerable.Range(101, 9));
Console.WriteLine($"Started Xvfb on {display.Display} ({options.Width}x{options.Height}x24).");
var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
    info.ArgumentList.Add(typeof(BenchOptions).Assembly.Location);
foreach (var a in args)
    info.ArgumentList.Add(a);
info.ArgumentList.Add("--child");
info.ArgumentList.Add("--launched-at");
info.Environment["DISPLAY"] = display.Display;
info.ArgumentList.Add(DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
using var child = Process.Start(info)!;
child.WaitForExit();
return child.ExitCode;
