using System.Diagnostics;
using System.Text;

namespace Window.Tests.Support;

/// <summary>
/// The real program (Roulette.dll, built beside the tests) in a child process: its DISPLAY set in the child's own
/// environment (GLFW reads the native environment, which the test process cannot change for itself), standard
/// output read line by line as it comes, standard error kept for failure messages, killed on dispose.
/// </summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly StringBuilder errors = new();
    private readonly TaskCompletionSource outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource lineArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private AppProcess(Process process, string commandLine)
    {
        this.process = process;
        CommandLine = commandLine;
    }

    /// <summary>The program's path: the test build copies it, with its runtime files, next to the test assembly.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Roulette.dll");

    /// <summary>What was started, for messages.</summary>
    public string CommandLine { get; }

    /// <summary>The child's process id (also what its window reports as its owner).</summary>
    public int Id => process.Id;

    /// <summary>Every line written to standard output so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    /// <summary>Everything written to standard error so far.</summary>
    public string StandardError
    {
        get
        {
            lock (errors)
                return errors.ToString();
        }
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/>. <paramref name="display"/> becomes the child's DISPLAY;
    /// null leaves it without one. The child never sees a Wayland session, so it always talks to the given X server.
    /// </summary>
    public static AppProcess Start(string? display, params string[] args) => Start(display, [], args);

    /// <summary>
    /// Starts the program with <paramref name="args"/> and extra environment variables (e.g. a locale, to see
    /// that what it prints does not depend on one).
    /// </summary>
    public static AppProcess Start(string? display, IEnumerable<KeyValuePair<string, string>> environment, params string[] args) =>
        Start(display, environment, demo: true, args);

    /// <summary>
    /// Starts the game itself rather than the engine's demo: its own server, or the one the settings name.
    /// <paramref name="environment"/> should give it its own XDG folders, so it finds no one else's data.
    /// </summary>
    public static AppProcess StartGame(string? display, IEnumerable<KeyValuePair<string, string>> environment, params string[] args) =>
        Start(display, environment, demo: false, args);

    private static AppProcess Start(string? display, IEnumerable<KeyValuePair<string, string>> environment, bool demo, string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("DISPLAY");
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        // The window's own tests look at the engine's demo scene; a test's environment may still say otherwise.
        if (demo)
            info.Environment["ROULETTE_Run__Demo"] = "true";
        foreach (var (name, value) in environment)
            info.Environment[name] = value;

        var process = new Process { StartInfo = info };
        var app = new AppProcess(process, $"DISPLAY={display ?? "(none)"} Roulette {string.Join(' ', args)}");
        process.OutputDataReceived += (_, e) => app.OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (app.errors)
                    app.errors.AppendLine(e.Data);
        };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    /// <summary>Starts the program and waits for it to end by itself.</summary>
    public static async Task<AppProcess> RunToEndAsync(string? display, TimeSpan timeout, params string[] args)
    {
        var app = Start(display, args);
        await app.WaitForExitAsync(timeout);
        return app;
    }

    private void OnOutput(string? line)
    {
        TaskCompletionSource signal;
        lock (lines)
        {
            if (line is not null)
                lines.Add(line);
            signal = lineArrived;
            lineArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        if (line is null)
            outputClosed.TrySetResult();
        signal.TrySetResult();
    }

    /// <summary>
    /// Waits for the first line at or after index <paramref name="from"/> that <paramref name="match"/> accepts and
    /// returns its index and text; fails the test, with what the program printed, when none comes in time or the
    /// program ends first.
    /// </summary>
    public async Task<(int Index, string Line)> WaitForLineAsync(
        Func<string, bool> match, TimeSpan timeout, string what, int from = 0)
    {
        using var cancel = new CancellationTokenSource(timeout);
        while (true)
        {
            Task next;
            lock (lines)
            {
                for (int i = from; i < lines.Count; i++)
                {
                    if (match(lines[i]))
                        return (i, lines[i]);
                }
                from = lines.Count;
                next = lineArrived.Task;
                if (outputClosed.Task.IsCompleted)
                    break;
            }
            try
            {
                await next.WaitAsync(cancel.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        Assert.Fail($"No line {what} came {(outputClosed.Task.IsCompleted ? "before the program ended" : $"within {timeout.TotalSeconds:0} s")}.{Environment.NewLine}{Describe()}");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Waits for the exact line <paramref name="expected"/>.</summary>
    public Task<(int Index, string Line)> WaitForLineAsync(string expected, TimeSpan timeout, int from = 0) =>
        WaitForLineAsync(l => l == expected, timeout, $"\"{expected}\"", from);

    /// <summary>Waits for the program to end by itself and returns its exit code; kills it and fails the test if it does not.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
            await outputClosed.Task.WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (OperationCanceledException)
        {
            Kill();
            Assert.Fail($"The program did not end within {timeout.TotalSeconds:0} s.{Environment.NewLine}{Describe()}");
        }
        catch (TimeoutException)
        {
            // output still open after the exit: a grandchild holds it; the lines so far are what we have
        }
        return process.ExitCode;
    }

    /// <summary>The exit code once the program has ended.</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>The command, exit state, standard output and standard error, for a failure message.</summary>
    public string Describe()
    {
        string state = process.HasExited ? $"exit code {process.ExitCode}" : "still running";
        string nl = Environment.NewLine;
        return $"{CommandLine} ({state}){nl}--- stdout ---{nl}{string.Join(nl, Lines)}{nl}--- stderr ---{nl}{StandardError}";
    }

    private void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // never started or already gone
        }
    }

    /// <summary>Kills the program if it still runs.</summary>
    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
