using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using Platform.Logging;
using Platform.Raylib.Audio;

namespace Window.Tests.Audio;

/// <summary>
/// The child side of <see cref="AudioHost"/>: reads one command per line, runs it on the audio output that
/// <see cref="RaylibAudio.Open"/> gives, and answers each with one line that starts with
/// <see cref="AudioHost.ReplyPrefix"/> (anything else a native library prints is ignored by the parent).
/// </summary>
internal sealed class AudioHostCommands
{
    private readonly Dictionary<string, AudioClip> clips = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CaptureLogSink logged = new();
    private IAudioOutput? output;

    /// <summary>Serves commands until "exit" or the end of input; returns the process exit code.</summary>
    public static int Run(TextReader input, TextWriter reply)
    {
        var host = new AudioHostCommands();
        try
        {
            while (input.ReadLine() is { } line)
            {
                string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (words.Length == 0)
                    continue;
                if (words[0] == "exit")
                    break;
                string answer;
                try
                {
                    answer = host.Execute(words);
                }
                catch (Exception e)
                {
                    answer = "error " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
                }
                reply.WriteLine(AudioHost.ReplyPrefix + answer);
                reply.Flush();
            }
        }
        finally
        {
            MixMeter.Detach();
            (host.output as IDisposable)?.Dispose();
        }
        return 0;
    }

    private string Execute(string[] w) => w[0] switch
    {
        "open" => Open(),
        "close" => Close(),
        "clip" => MakeClip(w[1], Number(w[2]), int.Parse(w[3], CultureInfo.InvariantCulture), int.Parse(w[4], CultureInfo.InvariantCulture)),
        "start" => Voice(Output.Start(clips[w[1]], (float)Number(w[2]), (float)Number(w[3]), bool.Parse(w[4]))),
        "stop" => Done(() => Output.Stop(Id(w[1]))),
        "volume" => Done(() => Output.SetVolume(Id(w[1]), (float)Number(w[2]))),
        "pitch" => Done(() => Output.SetPitch(Id(w[1]), (float)Number(w[2]))),
        "update" => Done(() => Output.Update(clock.Elapsed.TotalSeconds)),
        "playing" => Flags(w.Skip(1).Select(a => Output.IsPlaying(Id(a)))),
        "poll" => Poll(w.Skip(1)),
        "counts" => Counts(),
        "queued" => (Device.FramesQueued(Id(w[1])) ?? -1).ToString(CultureInfo.InvariantCulture),
        "warnings" => string.Join('\t', logged.Messages(LogLevel.Warning)),
        "meter" => Meter(),
        "mixed" => Mixed(),
        _ => throw new ArgumentException($"unknown command \"{w[0]}\""),
    };

    private IAudioOutput Output => output ?? throw new InvalidOperationException("no output open");

    private RaylibAudioOutput Device => output as RaylibAudioOutput ?? throw new InvalidOperationException("not a device output");

    private string Open()
    {
        var log = new Logger(logged);
        var opened = RaylibAudio.Open(log);
        output = opened;
        string backend = opened is RaylibAudioOutput device ? device.Backend ?? "-" : "-";
        return $"{opened.GetType().Name} {backend} {logged.Count(LogLevel.Warning)}";
    }

    private string Close()
    {
        MixMeter.Detach();
        (output as IDisposable)?.Dispose();
        return "closed";
    }

    private string MakeClip(string name, double seconds, int channels, int frequency)
    {
        var mono = AudioClip.Tone(name, 440, (float)seconds, 0.25f, frequency);
        var samples = mono.CopySamples();
        var data = new float[samples.Length * channels];
        for (int i = 0; i < data.Length; i++)
            data[i] = samples[i / channels];
        clips[name] = new AudioClip(name, data, channels, frequency);
        return "ok";
    }

    // The first reading only starts the meter: readings cover the time from the previous one.
    private string Meter()
    {
        _ = Device;
        MixMeter.Attach();
        return MixMeter.Read();
    }

    // The device's own clock: how many blocks it has mixed so far (the meter listens from the first call on).
    private string Mixed()
    {
        _ = Device;
        MixMeter.Attach();
        return MixMeter.BlocksMixed.ToString(CultureInfo.InvariantCulture);
    }

    // One round trip for the parent's wait loops: the frame's update, then whether each voice still plays.
    private string Poll(IEnumerable<string> ids)
    {
        Output.Update(clock.Elapsed.TotalSeconds);
        return Flags(ids.Select(a => Output.IsPlaying(Id(a))));
    }

    private string Counts() => output is RaylibAudioOutput device
        ? $"{device.VoiceCount} {device.ClipCount}"
        : throw new InvalidOperationException("not a device output");

    private static string Voice(VoiceId id) => id.Value.ToString(CultureInfo.InvariantCulture);

    private static string Flags(IEnumerable<bool> flags) => string.Join(' ', flags.Select(f => f ? "1" : "0"));

    private static string Done(Action action)
    {
        action();
        return "ok";
    }

    private static VoiceId Id(string text) => new(long.Parse(text, CultureInfo.InvariantCulture));

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
