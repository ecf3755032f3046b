/*
 * Checks which voices an audio output counts as playing, and how far each has got, as its clock
 * moves. The tests build their own output, start voices from a shared silent clip and pass time
 * only through Update, whose argument is a clock reading in seconds and not a step. IsPlaying,
 * PlayingCount and TryGetVoice then show the result. No real waiting is involved, so the end of a
 * clip can be tested to the hundredth of a second.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class NullAudioOutputTests
{
    /// <summary>
    /// One second long, so at pitch 1 a position in seconds is also the fraction of the clip
    /// played.
    /// </summary>
    private static readonly AudioClip Second = AudioClip.Silence("one second", 1f, 1000);

    [Theory]
    [InlineData(1f, 0.99, true)]
    [InlineData(1f, 1.0, false)]     // a clip ending exactly on a frame does not sound one frame longer
    [InlineData(2f, 0.49, true)]
    [InlineData(2f, 0.5, false)]
    [InlineData(0.5f, 1.99, true)]
    [InlineData(0.5f, 2.0, false)]
    [InlineData(-1f, 0.99, true)]    // backwards still takes the clip's length
    public void AVoiceSoundsForItsLengthOverItsSpeed(float pitch, double at, bool playing)
    {
        var output = new NullAudioOutput();
        // The clock stands at 10 before the start, so a voice's age must count from its own start.
        // At pitch 2 the clip lasts 0.5 s: it sounds at 10.49 and has ended at 10.5.
        output.Update(10);
        var voice = output.Start(Second, 1, pitch, loop: false);

        output.Update(10 + at);

        Assert.Equal(playing, output.IsPlaying(voice));
        Assert.Equal(playing ? 1 : 0, output.PlayingCount);
    }

    [Fact]
    public void AChangeOfPitchMidwayKeepsThePositionReached()
    {
        var output = new NullAudioOutput();
        var voice = output.Start(Second, 1, 1, loop: false);
        output.Update(0.5);

        output.SetPitch(voice, 0.5f);
        // The first 0.5 s at full speed reaches 0.5, then 0.9 s at half speed adds 0.45, giving
        // 0.95. At 1.5 the position is 1.0 and the voice ends.
        output.Update(1.4);
        Assert.True(output.TryGetVoice(voice, out var state));
        Assert.Equal(0.95, state.Position, 6);
        output.Update(1.5);

        Assert.False(output.IsPlaying(voice));
    }

    [Fact]
    public void ALoopingVoiceWrapsItsPositionAndNeverEnds()
    {
        var output = new NullAudioOutput();
        var voice = output.Start(Second, 0.3f, 1, loop: true);

        output.Update(1000.25);

        Assert.True(output.TryGetVoice(voice, out var state));
        Assert.Equal((0.25, 0.3f, true), (Math.Round(state.Position, 6), state.Volume, state.Loop));
        output.Stop(voice);
        Assert.False(output.IsPlaying(voice));
    }

    [Fact]
    public void UnknownFinishedAndEmptyVoicesAreIgnored()
    {
        var output = new NullAudioOutput();
        // A clip without length ends at once, even when asked to loop.
        var empty = output.Start(AudioClip.Silence("empty", 0, 1000), 1, 1, loop: true);

        output.Stop(VoiceId.None);
        output.SetVolume(new VoiceId(99), 0.5f);
        output.SetPitch(VoiceId.None, 2);

        Assert.False(output.IsPlaying(empty));
        Assert.False(output.IsPlaying(VoiceId.None));
        Assert.False(output.TryGetVoice(new VoiceId(99), out _));
    }

    [Fact]
    public void AClockThatStartsAgainKeepsEachVoiceWhereItWas()
    {
        var output = new NullAudioOutput();
        output.Update(50);
        var voice = output.Start(Second, 1, 1, loop: false);
        output.Update(50.6);

        // The clock falls back from 50.6 to 0 while the voice stands at 0.6. Reading 0.3 brings it
        // to 0.9, and 0.41 takes it past the end at 1.01.
        output.Update(0);
        output.Update(0.3);
        bool stillPlaying = output.IsPlaying(voice);
        output.Update(0.41);

        Assert.True(stillPlaying);
        Assert.False(output.IsPlaying(voice));
    }

    [Fact]
    public void TheStartHistoryStaysBounded()
    {
        var output = new NullAudioOutput();

        for (int i = 0; i < NullAudioOutput.HistoryLimit * 3; i++) output.Start(Second, 1, 1, loop: false);

        Assert.InRange(output.Started.Count, 1, NullAudioOutput.HistoryLimit);
        // Ids count up from 1, so the last entry's id equals the number of starts. This shows that
        // trimming drops old entries and keeps the newest.
        Assert.Equal(NullAudioOutput.HistoryLimit * 3, output.Started[^1].Voice.Value);
    }
}
