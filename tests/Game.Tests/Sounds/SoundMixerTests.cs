/*
 * Tests how the master volume and mute act on playing voices, and how their settings are parsed
 * from text. The playback tests build a SoundScene, start clips through audio sources, and read
 * back the level at which the silent output plays each voice. Time and input advance only when the
 * scene is stepped, so clip ends and key presses fall on predictable frames. The parsing tests
 * call SoundSettings.Read directly, without a scene.
 */
using Platform.Audio;
using Platform.Input;
using Roulette.Sounds.Mixing;
using Roulette.Sounds.Synthesis;

namespace Game.Tests.Sounds;

/// <summary>The master volume and the mute, on the voices the table's audio sources start.</summary>
public sealed class SoundMixerTests
{
    /// <summary>
    /// Both clips are static so that they are synthesised once, although xUnit creates a new
    /// instance of the class for each test.
    /// </summary>
    private static readonly AudioClip Chime = CoinChime.Create();
    private static readonly AudioClip Wheel = WheelSpin.Create();

    /// <summary>
    /// A voice's level is its own volume times the master volume: 0.8 × 0.5 = 0.4 for the wheel and
    /// 0.5 × 0.5 = 0.25 for the chime.
    /// </summary>
    [Fact]
    public void VolumeAndMuteReachVoicesAlreadyPlayingAndUnmuteGivesEachItsOwnLevelBack()
    {
        using var sound = new SoundScene(new SoundSettings(Volume: 0.5f));
        var wheelSource = sound.Source("Wheel");
        var voiceSource = sound.Source("Voice");
        wheelSource.Clip = Wheel;
        wheelSource.Volume = 0.8f;
        wheelSource.Play();
        var wheel = sound.Output.Started[^1].Voice;
        voiceSource.PlayOneShot(Chime, 0.5f);
        var chime = sound.Output.Started[^1].Voice;
        Assert.Equal(0.4f, sound.LevelOf(wheel)!.Value, 4);
        Assert.Equal(0.25f, sound.LevelOf(chime)!.Value, 4);

        sound.Mixer.Muted = true;
        // LevelOf gives null for a voice that has ended, so an exact 0 also shows that muting
        // silences the voice without stopping it.
        Assert.Equal(0f, sound.LevelOf(wheel));
        Assert.Equal(0f, sound.LevelOf(chime));
        wheelSource.Volume = 0.6f; // the game changes a level while muted: it stays silent
        Assert.Equal(0f, sound.LevelOf(wheel));

        sound.Mixer.Muted = false;
        // The level set during the mute is the one that returns: 0.6 × 0.5 = 0.3, not the earlier
        // 0.4.
        Assert.Equal(0.3f, sound.LevelOf(wheel)!.Value, 4);
        Assert.Equal(0.25f, sound.LevelOf(chime)!.Value, 4);

        sound.Mixer.Volume = 1f;
        Assert.Equal(0.6f, sound.LevelOf(wheel)!.Value, 4);
        Assert.Equal(0.5f, sound.LevelOf(chime)!.Value, 4);
    }

    [Fact]
    public void AMutedSpinStillPlaysItsLengthSoTheTableTimesItTheSame()
    {
        using var sound = new SoundScene(new SoundSettings(Mute: true));
        var source = sound.Source("Wheel");
        source.Clip = Wheel;
        source.Play();
        // The voice must already start at zero; muting it a frame later would let a blip through.
        Assert.Equal(0f, sound.Output.Started[^1].Volume);

        // The two waits bracket the end of the clip: still playing a little after 4.8 seconds,
        // finished a little after 5.2. Seconds rounds up to whole frames, hence the margins.
        sound.Seconds(4.8);
        Assert.True(source.IsPlaying);
        sound.Seconds(0.4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TheMKeyTogglesTheSoundButNotWhileTypingInAField()
    {
        using var sound = new SoundScene(new SoundSettings());
        var source = sound.Source("Wheel");
        source.Clip = Wheel;
        source.Play();
        var wheel = sound.Output.Started[^1].Voice;

        sound.PressKey(Key.M);
        Assert.True(sound.Mixer.Muted);
        Assert.Equal(0f, sound.LevelOf(wheel));
        sound.PressKey(Key.M);
        Assert.False(sound.Mixer.Muted);
        Assert.Equal(SoundSettings.DefaultVolume, sound.LevelOf(wheel)!.Value, 4);

        var field = sound.Field();
        sound.Step();
        field.ActivateInputField();
        Assert.True(field.IsFocused);
        // The script holds two frames, key down with its text and then key up, and the two steps
        // below consume them.
        sound.Input.KeyDown(Key.M).Type("m").Frame().KeyUp(Key.M).Frame();
        sound.Step(2);
        Assert.False(sound.Mixer.Muted);
        // The typed letter proves that the key press reached the field, so the unchanged mute is
        // not just lost input.
        Assert.Equal("m", field.Text);
    }

    [Fact]
    public void VoicesThatEndedAreForgottenSoAnEveningOfChimesStaysSmall()
    {
        using var sound = new SoundScene(new SoundSettings());
        var source = sound.Source("Coins");
        // No frame is stepped between the starts, so all 200 chimes overlap and none can have
        // ended before the count.
        for (int i = 0; i < 200; i++) source.PlayOneShot(Chime);
        Assert.Equal(200, sound.Mixer.TrackedVoices);

        sound.Seconds(Chime.LengthSeconds + 0.1);

        Assert.Equal(0, sound.Mixer.TrackedVoices);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Null, empty or blank text gives the default. Surrounding spaces, exponents and any casing of
    /// true or false are accepted, and 0 and 1 are both valid volumes.
    /// </summary>
    public static TheoryData<string?, string?, float, bool> Accepted => new()
    {
        { null, null, SoundSettings.DefaultVolume, false },
        { "", " ", SoundSettings.DefaultVolume, false },
        { "0", "true", 0f, true },
        { "1", "False", 1f, false },
        { " 0.25 ", "TRUE", 0.25f, true },
        { "5e-1", null, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void TheSettingsAreReadAsTheyAreWritten(string? volume, string? mute, float level, bool muted) =>
        Assert.Equal(new SoundSettings(level, muted), SoundSettings.Read(volume, mute));

    /// <summary>
    /// A comma is not taken as a decimal point, NaN is refused like an out-of-range number, and
    /// mute takes neither "yes" nor "1". The message must open with the option and its
    /// configuration key, so the user knows which setting to correct.
    /// </summary>
    [Theory]
    [InlineData("1.5", null, "--volume (Audio:Volume)")]
    [InlineData("-0.1", null, "--volume (Audio:Volume)")]
    [InlineData("NaN", null, "--volume (Audio:Volume)")]
    [InlineData("0,5", null, "--volume (Audio:Volume)")]
    [InlineData("loud", null, "--volume (Audio:Volume)")]
    [InlineData(null, "yes", "--mute (Audio:Mute)")]
    [InlineData(null, "1", "--mute (Audio:Mute)")]
    public void ASettingOutOfShapeIsRefusedNamingIt(string? volume, string? mute, string named)
    {
        var error = Assert.Throws<FormatException>(() => SoundSettings.Read(volume, mute));
        Assert.StartsWith(named, error.Message);
    }
}
