using Platform.Logging;
using Roulette.Sounds;
using Roulette.Sounds.Voices;

namespace Game.Tests.Sounds;

/// <summary>The committed voice prompts, as the game reads them.</summary>
public sealed class VoicePromptTests
{
    public static TheoryData<string, double, double> Prompts()
    {
        var data = new TheoryData<string, double, double>
        {
            { VoiceFiles.Welcome, 0.4, 1.4 },
            { VoiceFiles.PlaceYourBets, 0.6, 1.8 },
            { VoiceFiles.NoMoreBets, 0.6, 1.8 },
            { VoiceFiles.RedWins, 0.5, 1.6 },
            { VoiceFiles.BlackWins, 0.5, 1.6 },
        };
        // A number is said within the 1.2 s the table waits before the colour.
        for (int n = 0; n <= VoiceFiles.HighestNumber; n++) data.Add(VoiceFiles.Number(n), 0.25, 1.2);
        return data;
    }

    [Theory]
    [MemberData(nameof(Prompts))]
    public void EveryPromptIsAShortMonoClipAtAnEvenLevelWithItsSilenceTrimmed(string file, double shortest, double longest)
    {
        var clip = VoiceClips.Load(VoiceClips.OpenBuiltIn, file);

        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        // Loud enough to hear over the table, peaks set alike and below full scale (no clipping in the decode).
        Assert.InRange(ClipLevels.RmsDb(clip), -26, -10);
        Assert.InRange(ClipLevels.PeakDb(clip), -4, -0.3);
        // The speech starts and ends within the few hundredths of air kept at each end.
        Assert.InRange(ClipLevels.FirstSoundAt(clip, -40), 0.0, 0.05);
        Assert.InRange(ClipLevels.QuietTail(clip, -40), 0.0, 0.05);
    }

    [Fact]
    public void TheTableGetsEveryPromptAndEachNumberItsOwnClip()
    {
        var log = new CaptureLogSink();
        var sounds = TableSounds.Load(new Logger(log));

        Assert.Empty(log.Entries);
        Assert.All(new[] { sounds.WelcomeClip, sounds.PlaceChipsClip, sounds.NoMoreBetsClip, sounds.RedWinsClip, sounds.BlackWinsClip },
            Assert.NotNull);
        Assert.Equal(37, sounds.NumberClips.Count);
        for (int n = 0; n <= 36; n++) Assert.Equal($"number-{n}", sounds.NumberClips[n]!.Name);
        // A slip in the script (one text for every number) would still give 37 files; they must all differ.
        var distinct = sounds.NumberClips.Select(c => Convert.ToBase64String(
            System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c!.Pcm.Span))));
        Assert.Equal(37, distinct.Distinct().Count());
    }
}
