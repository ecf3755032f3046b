using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Window.Tests.Audio;

/// <summary>
/// A child process that holds a Raylib audio output and runs commands on it (<see cref="AudioHostCommands"/>):
/// the test process cannot choose its own native library search path, and Raylib has one audio device per process,
/// so each test gets a fresh child. Replies are read on a background thread and waited for with a timeout, so a
/// hung or crashed child fails the test with what it printed instead of hanging it.
/// </summary>
internal sealed class AudioHost : IDisposable
{
    /// <summary>The environment variable that turns the startup hook into the host.</summary>
    public const string SwitchVariable = "WINDOW_TESTS_AUDIO_HOST";

    /// <summary>Starts every reply line.</summary>
    public const string ReplyPrefix = "audio-host> ";

    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(20);

    private readonly Process process;
    private readonly BlockingCollection<string?> replies = [];
    private readonly StringBuilder errors = new();

    private AudioHost(Process process) => this.process = process;

    /// <summary>Starts a host in the given native surroundings (see <see cref="AudioEnvironments"/>).</summary>
    public static AudioHost Start(IReadOnlyDictionary<string, string> environment)
    {
        string assembly = typeof(AudioHost).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(assembly);
        info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        info.Environment[SwitchVariable] = "1";
        foreach (var (name, value) in environment)
            info.Environment[name] = value;

        var host = new AudioHost(new Process { StartInfo = info });
        host.process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                host.replies.Add(null);
            else if (e.Data.StartsWith(ReplyPrefix, StringComparison.Ordinal))
                host.replies.Add(e.Data[ReplyPrefix.Length..]);
        };
        host.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (host.errors)
                    host.errors.AppendLine(e.Data);
        };
        host.process.Start();
        host.process.BeginOutputReadLine();
        host.process.BeginErrorReadLine();
        return host;
    }

    /// <summary>Sends one command and returns its reply; fails the test on an error reply.</summary>
    public string Send(string command)
    {
        string reply = SendRaw(command);
        if (reply.StartsWith("error ", StringComparison.Ordinal))
            Assert.Fail($"The audio host answered \"{command}\" with: {reply}");
        return reply;
    }

    /// <summary>Sends one command and returns its reply as it came, error or not.</summary>
    public string SendRaw(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        if (!replies.TryTake(out string? reply, ReplyTimeout))
            Assert.Fail($"The audio host did not answer \"{command}\" within {ReplyTimeout.TotalSeconds:0} s.{Describe()}");
        if (reply is null)
            Assert.Fail($"The audio host ended before answering \"{command}\".{Describe()}");
        return reply!;
    }

    /// <summary>Opens the device; returns the output's type name, the backend ("-" when none) and the warnings logged.</summary>
    public (string Output, string Backend, int Warnings) Open()
    {
        string[] parts = Send("open").Split(' ');
        return (parts[0], parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Makes a 440 Hz tone clip (the same signal on every channel) under <paramref name="name"/>.</summary>
    public void Clip(string name, double seconds, int channels = 1, int frequency = 44100) =>
        Send(FormattableString.Invariant($"clip {name} {seconds} {channels} {frequency}"));

    /// <summary>Starts a voice of a clip made with <see cref="Clip"/>.</summary>
    public long Start(string clip, float volume = 1f, float pitch = 1f, bool loop = false) =>
        long.Parse(Send(FormattableString.Invariant($"start {clip} {volume} {pitch} {loop}")), CultureInfo.InvariantCulture);

    /// <summary>Whether each voice is playing, without an update first.</summary>
    public bool[] Playing(params long[] voices) => Flags(Send("playing " + string.Join(' ', voices)));

    /// <summary>Runs a frame's update, then tells whether each voice is playing.</summary>
    public bool[] Poll(params long[] voices) => Flags(Send("poll " + string.Join(' ', voices)));

    /// <summary>Voices held by the device output and clips uploaded.</summary>
    public (int Voices, int Clips) Counts()
    {
        string[] parts = Send("counts").Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The warnings the output logged so far.</summary>
    public string[] Warnings() => Send("warnings").Split('\t', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Updates like a frame loop (every few milliseconds) until each voice has stopped playing or
    /// <paramref name="timeout"/> passes; returns the seconds, from the call, at which each was first seen ended
    /// (null for one still playing at the timeout). Without <paramref name="update"/> it only asks, so an ended
    /// voice stays with the output until the next update.
    /// </summary>
    public double?[] WaitForEnds(TimeSpan timeout, long[] voices, bool update = true)
    {
        var ends = new double?[voices.Length];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && ends.Any(e => e is null))
        {
            bool[] playing = update ? Poll(voices) : Playing(voices);
            double now = clock.Elapsed.TotalSeconds;
            for (int i = 0; i < voices.Length; i++)
            {
                if (!playing[i])
                    ends[i] ??= now;
            }
            Thread.Sleep(5);
        }
        return ends;
    }

    /// <summary>Waits like <see cref="WaitForEnds(TimeSpan, long[], bool)"/> with updates.</summary>
    public double?[] WaitForEnds(TimeSpan timeout, params long[] voices) => WaitForEnds(timeout, voices, update: true);

    /// <summary>
    /// Updates like a frame loop until the device has mixed <paramref name="blocks"/> more blocks than when called,
    /// so that what was asked of the output before the call is in what the device plays next; fails the test
    /// when that does not happen within <paramref name="timeout"/>.
    /// </summary>
    public void WaitForMix(int blocks, TimeSpan timeout)
    {
        long start = Mixed();
        var clock = Stopwatch.StartNew();
        while (Mixed() - start < blocks)
        {
            if (clock.Elapsed > timeout)
                Assert.Fail($"The device mixed fewer than {blocks} blocks in {timeout.TotalSeconds:0} s.{Describe()}");
            Send("update");
            Thread.Sleep(2);
        }
    }

    private long Mixed() => long.Parse(Send("mixed"), CultureInfo.InvariantCulture);

    /// <summary>Updates like a frame loop for <paramref name="duration"/>.</summary>
    public void RunFrames(TimeSpan duration)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            Send("update");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Listens to the device's mix for <paramref name="duration"/> while updating like a frame loop; returns the
    /// loudest sample, the peak of the quietest block the device took (0 when some block was silent), and how many
    /// blocks it took.
    /// </summary>
    public (float Peak, float QuietestBlock, int Blocks) Listen(TimeSpan duration)
    {
        Send("meter");
        RunFrames(duration);
        string[] parts = Send("meter").Split(' ');
        return (float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture),
            int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>What the child printed on standard error, for failure messages.</summary>
    public string Describe()
    {
        lock (errors)
            return $"{Environment.NewLine}--- audio host stderr ---{Environment.NewLine}{errors}";
    }

    /// <summary>Asks the host to end, waits until it has and its output is read, and returns its standard error.</summary>
    public string Finish()
    {
        process.StandardInput.WriteLine("exit");
        process.StandardInput.Flush();
        if (!process.WaitForExit(10_000))
            Assert.Fail("The audio host did not end when asked." + Describe());
        process.WaitForExit(); // after a timed wait this one also waits for the redirected output to be read
        lock (errors)
            return errors.ToString();
    }

    /// <summary>Asks the host to close and end; kills it when it does not.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("exit");
                process.StandardInput.Flush();
                if (!process.WaitForExit(5000))
                    process.Kill(entireProcessTree: true);
            }
        }
        catch (IOException)
        {
            // the child went already; nothing left to end
        }
        process.Dispose();
        replies.Dispose();
    }

    private static bool[] Flags(string reply) => reply.Split(' ').Select(f => f == "1").ToArray();
}
