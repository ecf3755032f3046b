using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace App.Bench;

/// <summary>
/// The program in a child process with a home of its own, its standard output read line by line with the moment
/// each line arrived (a shared pipe, so two lines' gap is their gap in the program, give or take a read).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<(TimeSpan At, string Line)> lines = [];
    private readonly Queue<string> lastErrors = new();
    private readonly Stopwatch clock;

    private GameProcess(Process process, Stopwatch clock)
    {
        this.process = process;
        this.clock = clock;
    }

    public int Id => process.Id;

    /// <summary>The clock the lines are timed on, started with the process.</summary>
    public Stopwatch Clock => clock;

    public static GameProcess Start(string display, string home, bool demo, IEnumerable<KeyValuePair<string, string>> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roulette.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "";
        info.Environment["ROULETTE_Run__Demo"] = demo ? "true" : "false";
        foreach (var (name, value) in environment) info.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        var process = new Process { StartInfo = info };
        var game = new GameProcess(process, clock);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game.lines) game.lines.Add((clock.Elapsed, e.Data));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game.lastErrors)
            {
                game.lastErrors.Enqueue(e.Data);
                if (game.lastErrors.Count > 5) game.lastErrors.Dequeue();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public IReadOnlyList<(TimeSpan At, string Line)> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>When the first line <paramref name="match"/> accepts arrived, counted from the start.</summary>
    public async Task<TimeSpan> WaitForAsync(Func<string, bool> match, TimeSpan timeout, string what)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < timeout)
        {
            foreach (var (at, line) in Lines)
                if (match(line)) return at;
            if (process.HasExited) break;
            await Task.Delay(20);
        }
        string errors;
        lock (lastErrors) errors = string.Join(Environment.NewLine, lastErrors);
        throw new TimeoutException($"No line {what} within {timeout.TotalSeconds:0} s (the program {(process.HasExited ? $"ended with {process.ExitCode}" : "still runs")}); its last error lines:{Environment.NewLine}{errors}");
    }

    /// <summary>Resident memory now, in MiB, from /proc.</summary>
    public double ResidentMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return kb / 1024.0;
        }
        return double.NaN;
    }

    /// <summary>Processor time used so far (user and system), from /proc.</summary>
    public TimeSpan ProcessorTime()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0); // USER_HZ is 100 on Linux
    }

    /// <summary>Asks the program to end (SIGTERM, its quit path) and waits.</summary>
    public async Task StopAsync()
    {
        if (process.HasExited) return;
        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
            await term!.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
