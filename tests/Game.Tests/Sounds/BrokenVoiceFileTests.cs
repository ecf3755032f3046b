/*
 * Checks how prompt loading copes with missing or damaged files. The constructor fills a temporary
 * folder with good copies of the built-in prompts, Damage spoils chosen ones, and Dispose deletes
 * the folder. The tests then load from that folder by two routes: VoiceClips.Load on one file,
 * which must throw, and TableSounds.Load on the whole set, which must log a warning and leave that
 * clip null.
 */
using Platform.Logging;
using Roulette.Sounds;
using Roulette.Sounds.Voices;

namespace Game.Tests.Sounds;

/// <summary>Prompt files that are missing or damaged: a clear error naming the file, and a game that plays on.</summary>
public sealed class BrokenVoiceFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roulette-voices-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from an undamaged set
    /// and one case's damage never reaches the next.
    /// </summary>
    public BrokenVoiceFileTests()
    {
        foreach (string file in VoiceFiles.All)
        {
            using var source = VoiceClips.OpenBuiltIn(file)!;
            using var copy = File.Create(Path.Combine(folder, file));
            source.CopyTo(copy);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row pairs a damage name understood by Damage with a fragment the error message must
    /// contain. A half file must be told apart from one that cannot be read at all.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "missing", "is missing" },
        { "empty", "not a readable Ogg Vorbis file" },
        { "garbage", "not a readable Ogg Vorbis file" },
        { "headers cut short", "not a readable Ogg Vorbis file" },
        { "wave renamed", "not a readable Ogg Vorbis file" },
        { "cut in half", "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedPromptIsASoundFileErrorNamingTheFile(string damage, string problem)
    {
        string file = VoiceFiles.Number(7);
        Damage(file, damage);

        var error = Assert.Throws<SoundFileException>(() => VoiceClips.Load(VoiceClips.FromFolder(folder), file));

        Assert.Equal(file, error.File);
        Assert.Contains("\"number-7.ogg\"", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void TheTablePlaysOnWithoutTheBrokenPromptsAndWarnsOnceForEach()
    {
        Damage(VoiceFiles.Number(7), "garbage");
        Damage(VoiceFiles.RedWins, "missing");
        var log = new CaptureLogSink();

        var sounds = TableSounds.Load(VoiceClips.FromFolder(folder), new Logger(log));

        Assert.Null(sounds.NumberClips[7]);
        Assert.Null(sounds.RedWinsClip);
        Assert.NotNull(sounds.BlackWinsClip);
        // Numbers 0 to 36 give 37 entries; with only 7 broken, 36 remain, and the null keeps its
        // place so that an index still equals its number.
        Assert.Equal(36, sounds.NumberClips.Count(c => c is not null));
        // Single throws if a warning names no prompt or several, and comparing the whole list
        // catches a second warning for the same file.
        Assert.Equal(["number-7.ogg", "red-wins.ogg"],
            log.Entries.Select(e => VoiceFiles.All.Single(f => e.Message.Contains($"\"{f}\"", StringComparison.Ordinal))).Order());
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The chime and the wheel are synthesised in code, so a damaged folder must not affect
        // them.
        Assert.True(sounds.CoinChimeClip.SampleCount > 0);
        Assert.True(sounds.WheelSpinAudioClip.SampleCount > 0);
    }

    private void Damage(string file, string how)
    {
        string path = Path.Combine(folder, file);
        byte[] good = File.ReadAllBytes(path);
        switch (how)
        {
            case "missing":
                File.Delete(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "garbage":
                // The length is kept and the seed is fixed, so only the content is wrong and every
                // run sees the same bytes.
                var noise = new byte[good.Length];
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "headers cut short":
                // The first Ogg page and part of the second: the Vorbis setup header never arrives.
                File.WriteAllBytes(path, good[..200]);
                break;
            case "cut in half":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "wave renamed":
                File.WriteAllBytes(path, [.. "RIFF"u8, .. BitConverter.GetBytes(36), .. "WAVEfmt "u8, .. new byte[100]]);
                break;
            // A misspelt damage name fails here instead of letting a test run on an intact file.
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }
}
