/*
 * Runs AudioSource in a test scene whose NullAudioOutput makes no sound but keeps time and records
 * the voices started. Build supplies the scene, the output and an enabled source; a test then sets
 * a clip, steps frames of a tenth of a second and plays. Results are read from both sides:
 * IsPlaying on the source, and Started, PlayingCount or TryGetVoice on the output. Time moves only
 * when the scene steps, so clip lengths are chosen to end between two frames where the end
 * matters. The last test swaps in an output that throws to check that frames continue.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    private static readonly TimeSpan Tenth = TimeSpan.FromSeconds(0.1);

    /// <summary>
    /// Adds the source while its object is inactive, so PlayOnAwake is set before the source is
    /// first enabled. The caller owns the returned scene and must dispose it, which is why the
    /// tests put it in a using variable at once.
    /// </summary>
    private static (TestScene, NullAudioOutput, AudioSource) Build(bool playOnAwake = false)
    {
        var t = new TestScene();
        var output = (NullAudioOutput)t.Scene.Audio;
        var go = new GameObject("Table");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return (t, output, source);
    }

    /// <summary>
    /// A silent clip at 1000 frames per second, so 0.25 seconds needs just 250 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds, 1000);

    [Fact]
    public void ASceneWithoutAnOutputPlaysIntoOneThatKeepsTime()
    {
        using var t = new TestScene();

        Assert.IsType<NullAudioOutput>(t.Scene.Audio);
        var own = new NullAudioOutput();
        using var other = new Scene(new SceneOptions { AudioOutput = own });
        Assert.Same(own, other.Audio);
    }

    [Fact]
    public void PlayingLastsTheClipsLengthOnTheScenesClock()
    {
        var (t, output, source) = Build();
        using var _ = t;
        source.Clip = Clip("spin", 0.25f);
        t.Step(Tenth);
        var playing = new List<bool>();

        source.Play();
        for (int i = 0; i < 4; i++)
        {
            // Read before the step, so the four readings fall at 0.0, 0.1, 0.2 and 0.3; the
            // 0.25-second clip ends between the last two.
            playing.Add(source.IsPlaying);
            t.Step(Tenth);
        }

        // Started at 0.0; the clock reads 0.1, 0.2, 0.3 at the following frame starts.
        Assert.Equal([true, true, true, false], playing);
        var start = Assert.Single(output.Started);
        Assert.Equal(("spin", 1f, 1f, false), (start.Clip.Name, start.Volume, start.Pitch, start.Loop));
    }

    [Fact]
    public void PitchChangesHowLongAClipSounds()
    {
        var (t, _, source) = Build();
        using var _t = t;
        source.Clip = Clip("voice", 0.3f);
        // Double pitch halves the time: 0.3 / 2 = 0.15 seconds, which ends between the first and
        // second step. At normal pitch the clip would still sound at 0.2.
        source.Pitch = 2;
        t.Step(Tenth);

        source.Play();
        t.Step(Tenth);
        bool afterOneTenth = source.IsPlaying;
        t.Step(Tenth);

        Assert.True(afterOneTenth);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipPlaysUntilStopped()
    {
        var (t, _, source) = Build();
        using var _t = t;
        source.Clip = Clip("rumble", 0.1f);
        source.Loop = true;
        t.Step(Tenth);

        source.Play();
        // Ten steps make one second, ten times the clip's length, so only looping can keep it
        // playing.
        t.Step(Tenth, 10);
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheMainClipButOneShotsOverlap()
    {
        var (t, output, source) = Build();
        using var _t = t;
        var chime = Clip("chime", 1f);
        source.Clip = Clip("spin", 1f);
        t.Step(Tenth);

        source.Play();
        source.Play();
        source.PlayOneShot(chime, 0.85f);
        source.PlayOneShot(chime, 0.5f);
        source.PlayOneShot(null);

        // Four voices were started but three sound, because the second Play replaced the first
        // one's voice. Started keeps the replaced voice in its list, and the null one-shot adds
        // nothing to either count.
        Assert.Equal(3, output.PlayingCount);
        Assert.Equal([1f, 1f, 0.85f, 0.5f], output.Started.Select(s => s.Volume));
        // Stop ends the one-shots as well as the main clip.
        source.Stop();
        Assert.Equal(0, output.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AOneShotAloneCountsAsPlaying()
    {
        var (t, _, source) = Build();
        using var _t = t;
        t.Step(Tenth);

        source.PlayOneShot(Clip("coin", 0.15f));
        bool now = source.IsPlaying;
        // Two steps reach 0.2 seconds, past the 0.15-second clip. The source has no main clip, so
        // the one-shot alone decides IsPlaying.
        t.Step(Tenth, 2);

        Assert.True(now);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitchReachEveryVoiceOfTheSource()
    {
        var (t, output, source) = Build();
        using var _t = t;
        source.Clip = Clip("spin", 5f);
        source.Loop = true;
        t.Step(Tenth);
        source.Play();
        source.PlayOneShot(Clip("coin", 5f), 0.5f);

        // Set after both voices have started, so the change must reach voices that already sound.
        source.Volume = 0.4f;
        source.Pitch = 1.04f;

        // A voice's volume is the source's volume times the one-shot's own scale: 0.4 * 1 for the
        // main clip and 0.4 * 0.5 = 0.2 for the coin. A voice the output no longer knows becomes
        // (0, 0) and fails the comparison.
        var voices = output.Started.Select(s => output.TryGetVoice(s.Voice, out var v) ? (v.Volume, v.Pitch) : default).ToList();
        Assert.Equal([(0.4f, 1.04f), (0.2f, 1.04f)], voices);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.85f, 0.85f)]
    [InlineData(float.NaN, 1f)]
    public void VolumeStaysBetweenZeroAndOne(float written, float read)
    {
        var (t, _, source) = Build();
        using var _t = t;

        // NaN needs a case of its own, since Math.Clamp would pass it through; here it must read
        // back as 1.
        source.Volume = written;

        Assert.Equal(read, source.Volume);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWheneverTheSourceIsEnabled()
    {
        using var t = new TestScene();
        var output = (NullAudioOutput)t.Scene.Audio;
        var go = new GameObject("Music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Clip("theme", 10f);
        t.Step();

        // Playback starts within this call; no frame is stepped before the check.
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;

        // Enabling again starts a second voice from the clip instead of resuming the first, hence
        // two entries.
        Assert.Equal(2, output.Started.Count);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void HidingTheObjectStopsTheSourceAndAHiddenSourceStartsNothing()
    {
        var (t, output, source) = Build();
        using var _t = t;
        source.Clip = Clip("spin", 10f);
        t.Step(Tenth);
        source.Play();

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Both calls on the hidden source are refused with one warning each, which makes the two
        // warnings below; the single started voice dates from before the hiding.
        source.Play();
        source.PlayOneShot(Clip("coin", 1f));

        Assert.Single(output.Started);
        Assert.Equal(0, output.PlayingCount);
        Assert.Equal(2, t.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void DestroyingTheSourceSilencesIt()
    {
        var (t, output, source) = Build();
        using var _t = t;
        source.Clip = Clip("spin", 10f);
        t.Step(Tenth);
        source.Play();
        source.PlayOneShot(Clip("coin", 10f));

        EngineObject.DestroyImmediate(source.GameObject);

        Assert.Equal(0, output.PlayingCount);
        Assert.False(source.IsPlaying);
        // Calls on a destroyed source must neither throw nor log an error.
        source.Play();
        source.Stop();
        Assert.Equal(0, t.Scene.ErrorCount);
    }

    [Fact]
    public void AnotherComponentCanPlayTheSourceFromItsAwakeAtTheFirstFrame()
    {
        using var t = new TestScene();
        var output = (NullAudioOutput)t.Scene.Audio;
        var controller = new GameObject("Controller").AddComponent<Probe>();
        var speaker = new GameObject("Speaker");
        var source = speaker.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Clip("welcome", 1f);
        // Awake has to wait for the first frame, or it would run before this action is set. With
        // PlayOnAwake off, the one started voice can only come from this call.
        controller.Actions["Awake"] = _ => source.Play();

        t.Step(Tenth);

        Assert.Single(output.Started);
    }

    [Fact]
    public void AFailingOutputIsLoggedAndTheFrameGoesOn()
    {
        using var scene = new Scene(new SceneOptions { AudioOutput = new BrokenOutput() });
        var probe = new GameObject("A").AddComponent<Probe>();

        // The output throws in each of the two frames: two errors are logged, and the probe still
        // gets both updates.
        scene.StepFrames(2, Tenth);

        Assert.Equal(2, scene.ErrorCount);
        Assert.Equal(2, probe.Updates);
    }

    /// <summary>
    /// Only Update throws, so the logged errors come from the scene's per-frame call and not from
    /// starting a voice.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public VoiceId Start(AudioClip clip, float volume, float pitch, bool loop) => default;
        public void Stop(VoiceId voice) { }
        public bool IsPlaying(VoiceId voice) => false;
        public void SetVolume(VoiceId voice, float volume) { }
        public void SetPitch(VoiceId voice, float pitch) { }
        public void Update(double time) => throw new IOException("device lost");
    }
}
