namespace Window.Tests.Audio;

/// <summary>
/// Voices on the real device output (miniaudio's silent device, which plays in real time): how long they sound,
/// how loud, how they overlap, loop, hold and end, and that ended ones are freed. Timings allow for the device's
/// period (tens of milliseconds) and a busy machine: waits poll for what they need with a deadline, and where
/// time has to pass between two calls the check uses the time that really passed, not the time asked for.
/// </summary>
public sealed class AudioVoiceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(8);

    [AudioDeviceFact]
    public void AVoicePlaysUntilStoppedOrEndedAndIsFreedEitherWay()
    {
        using var host = OpenDevice();
        host.Clip("long", 5);
        host.Clip("short", 0.25);

        long stopped = host.Start("long");
        long ended = host.Start("short");
        Assert.Equal([true, true], host.Playing(stopped, ended));
        Assert.Equal((2, 2), host.Counts());

        host.Send($"stop {stopped}");
        Assert.Equal([false], host.Playing(stopped));
        Assert.Equal(1, host.Counts().Voices); // freed at once, not at the next update
        host.Send($"stop {stopped}"); // a second stop is ignored

        double? end = host.WaitForEnds(Patience, ended)[0];
        Assert.InRange(end.GetValueOrDefault(99), 0.1, 0.25 + 0.5);
        host.Send("update"); // it may have ended just after the last update
        Assert.Equal((0, 2), host.Counts()); // the ended voice went with the update; the clips stay uploaded
        Assert.Equal(0f, host.Listen(TimeSpan.FromMilliseconds(150)).Peak);
    }

    [AudioDeviceTheory]
    [InlineData(1f, 1, 44100, 0.8)]
    [InlineData(2f, 1, 44100, 0.4)]
    [InlineData(0.5f, 1, 44100, 1.6)]
    [InlineData(-2f, 1, 44100, 0.4)] // the device cannot play backwards: forwards at the same speed
    [InlineData(1f, 2, 44100, 0.8)] // stereo: the length is counted in frames, not samples
    [InlineData(1f, 1, 22050, 0.8)] // another sample rate is converted to the device's, not played at its speed
    [InlineData(2f, 2, 48000, 0.4)]
    public void AVoiceLastsTheClipLengthOverItsSpeed(float pitch, int channels, int frequency, double expected)
    {
        using var host = OpenDevice();
        host.Clip("tone", 0.8, channels, frequency);

        long voice = host.Start("tone", pitch: pitch);
        double? end = host.WaitForEnds(Patience, voice)[0];

        Assert.NotNull(end);
        Assert.InRange(end.Value, expected * 0.8 - 0.03, expected * 1.2 + 0.15);
    }

    [AudioDeviceFact]
    public void OneShotsOfOneClipOverlapEachAtItsOwnSpeed()
    {
        using var host = OpenDevice();
        host.Clip("chime", 0.8);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        long first = host.Start("chime");
        host.RunFrames(TimeSpan.FromMilliseconds(150));
        double fastStarted = clock.Elapsed.TotalSeconds;
        long fast = host.Start("chime", pitch: 2f);
        host.RunFrames(TimeSpan.FromMilliseconds(150));
        double thirdStarted = clock.Elapsed.TotalSeconds;
        long third = host.Start("chime");

        Assert.Equal([true, true, true], host.Playing(first, fast, third));
        Assert.Equal(1, host.Counts().Clips); // one upload, three voices
        double waited = clock.Elapsed.TotalSeconds;
        double?[] ends = host.WaitForEnds(Patience, first, fast, third);
        // how long each sounded, from its own start; the fast one lasts half as long
        double[] lasted = [waited + ends[0].GetValueOrDefault(99), waited - fastStarted + ends[1].GetValueOrDefault(99),
            waited - thirdStarted + ends[2].GetValueOrDefault(99)];
        Assert.InRange(lasted[0], 0.8 - 0.15, 0.8 + 0.2);
        Assert.InRange(lasted[1], 0.4 - 0.1, 0.4 + 0.2);
        Assert.InRange(lasted[2], 0.8 - 0.15, 0.8 + 0.2);
        host.Send("update");
        Assert.Equal(0, host.Counts().Voices);
    }

    [AudioDeviceTheory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)] // above full level is full level
    [InlineData(float.NaN, 0f)] // a level that is not a number silences rather than blasts
    public void AVoiceIsHeardAtItsLevelAndFollowsAChange(float startVolume, float expectedRatio)
    {
        using var host = OpenDevice();
        host.Clip("tone", 3);

        long voice = host.Start("tone", volume: startVolume);
        host.WaitForMix(2, Patience); // every block from here on has the voice in it
        float atStart = host.Listen(TimeSpan.FromMilliseconds(250)).Peak;
        host.Send($"volume {voice} 1");
        host.WaitForMix(2, Patience); // and now at its new level
        float atFull = host.Listen(TimeSpan.FromMilliseconds(250)).Peak;

        Assert.InRange(atFull, 0.05f, 1f); // the tone's peak of 0.25 after the mixer's pan law
        Assert.InRange(atStart / atFull, expectedRatio - 0.03f, expectedRatio + 0.03f);
    }

    [AudioDeviceFact]
    public void AVoiceAtSpeedZeroIsHeldSilentAndGoesOnWhenSpedUp()
    {
        using var host = OpenDevice();
        host.Clip("tone", 0.4);

        long voice = host.Start("tone", pitch: 0f);
        var whileHeld = host.Listen(TimeSpan.FromSeconds(1)); // over twice the clip's length

        Assert.Equal([true], host.Poll(voice));
        Assert.Equal(0f, whileHeld.Peak);
        host.Send($"pitch {voice} 2");
        double? end = host.WaitForEnds(Patience, voice)[0];
        Assert.InRange(end.GetValueOrDefault(99), 0.1, 0.2 + 0.3);
    }

    [AudioDeviceFact]
    public void AVoiceSpedUpWhilePlayingEndsSooner()
    {
        using var host = OpenDevice();
        host.Clip("tone", 1.2);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        long voice = host.Start("tone");
        host.RunFrames(TimeSpan.FromMilliseconds(200));
        double played = clock.Elapsed.TotalSeconds; // at most: the device started it a little after the clock
        host.Send($"pitch {voice} 3"); // what is left of the clip now takes a third of the time
        double? end = host.WaitForEnds(Patience, voice)[0];

        double left = (1.2 - played) / 3;
        Assert.True(left > 0.1, $"the machine stalled for {played:0.00} s before the speed-up, too long for the check");
        Assert.InRange(end.GetValueOrDefault(99), left * 0.8 - 0.03, left * 1.2 + 0.15);
    }

    [AudioDeviceFact]
    public void ALoopingVoiceSoundsOnPastItsEndWithoutAGapUntilStopped()
    {
        using var host = OpenDevice();
        host.Clip("hum", 0.1);

        long voice = host.Start("hum", loop: true);
        var heard = host.Listen(TimeSpan.FromSeconds(1.2));

        Assert.Equal([true], host.Poll(voice));
        Assert.True(heard.Blocks >= 10, $"only {heard.Blocks} device blocks in 1.2 s");
        Assert.True(heard.QuietestBlock > 0.02f, $"a device block was (nearly) silent: peak {heard.QuietestBlock}");
        long queued = long.Parse(host.Send($"queued {voice}"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(queued > 10 * 4410, $"only {queued} frames queued: the loop was not fed past its end");

        host.Send($"stop {voice}");
        Assert.Equal([false], host.Poll(voice));
        Assert.Equal(0, host.Counts().Voices);
        Assert.Equal(0f, host.Listen(TimeSpan.FromMilliseconds(150)).Peak);
    }

    /// <summary>How a test gets hold of a voice id that names nothing playing.</summary>
    public enum StaleVoice
    {
        None,
        NeverIssued,
        Stopped,
        Ended,
        EndedBeforeAnUpdate,
        OfEmptyClip,
    }

    [AudioDeviceTheory]
    [InlineData(StaleVoice.None)]
    [InlineData(StaleVoice.NeverIssued)]
    [InlineData(StaleVoice.Stopped)]
    [InlineData(StaleVoice.Ended)]
    [InlineData(StaleVoice.EndedBeforeAnUpdate)] // the device let it go; the output has not noticed yet
    [InlineData(StaleVoice.OfEmptyClip)]
    public void CallsOnAVoiceThatIsNotPlayingAreIgnoredAndDoNotReviveIt(StaleVoice kind)
    {
        using var host = OpenDevice();
        host.Clip("tone", 0.15);
        host.Clip("empty", 0);
        long voice = kind switch
        {
            StaleVoice.None => 0,
            StaleVoice.NeverIssued => 9999,
            StaleVoice.OfEmptyClip => host.Start("empty"),
            _ => host.Start("tone"),
        };
        if (kind == StaleVoice.Stopped)
            host.Send($"stop {voice}");
        if (kind == StaleVoice.Ended)
            Assert.NotNull(host.WaitForEnds(Patience, voice)[0]);
        if (kind == StaleVoice.EndedBeforeAnUpdate)
            Assert.NotNull(host.WaitForEnds(Patience, [voice], update: false)[0]);

        // a speed of zero last: holding must not make a voice that ended count as playing again
        foreach (string call in new[] { "volume {0} 0.5", "pitch {0} 2", "pitch {0} 0" })
            Assert.Equal("ok", host.Send(string.Format(System.Globalization.CultureInfo.InvariantCulture, call, voice)));
        Assert.Equal([false], host.Playing(voice));

        Assert.Equal("ok", host.Send($"stop {voice}"));
        Assert.Equal([false], host.Poll(voice));
        Assert.Equal(0, host.Counts().Voices);
        Assert.Equal(0f, host.Listen(TimeSpan.FromMilliseconds(150)).Peak);
    }

    [AudioDeviceFact]
    public void ManyShortVoicesAreAllFreedOnceTheyEnded()
    {
        using var host = OpenDevice();
        host.Clip("tick", 0.05);

        long[] voices = Enumerable.Range(0, 40).Select(_ => host.Start("tick")).ToArray();
        Assert.Equal(40, host.Counts().Voices);
        double?[] ends = host.WaitForEnds(Patience, voices);

        Assert.All(ends, e => Assert.NotNull(e));
        host.Send("update");
        Assert.Equal((0, 1), host.Counts());
    }

    private static AudioHost OpenDevice()
    {
        var host = AudioHost.Start(AudioEnvironments.SilentDevice());
        try
        {
            var (output, backend, _) = host.Open();
            Assert.Equal(("RaylibAudioOutput", "Null"), (output, backend));
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
