using System.Globalization;

namespace Roulette.Sounds.Mixing;

/// <summary>The player's sound settings: <c>Audio:Volume</c> and <c>Audio:Mute</c>.</summary>
/// <param name="Volume">The level of everything the game plays, from 0 (silent) to 1 (as made).</param>
/// <param name="Mute">Start with the sound off; the mute key turns it on and off while playing.</param>
public sealed record SoundSettings(float Volume = SoundSettings.DefaultVolume, bool Mute = false)
{
    /// <summary>The level when none is set: a little under full, so the prompts sit comfortably under other sound.</summary>
    public const float DefaultVolume = 0.8f;

    /// <summary>The settings key of the level.</summary>
    public const string VolumeSetting = "Audio:Volume";

    /// <summary>The settings key of the mute.</summary>
    public const string MuteSetting = "Audio:Mute";

    /// <summary>Whether <see cref="Volume"/> is a number from 0 to 1.</summary>
    public bool IsValid => float.IsFinite(Volume) && Volume is >= 0f and <= 1f;

    /// <summary>Reads the two settings as texts; a missing or empty one keeps its default.</summary>
    /// <param name="volume">The level, a number from 0 to 1 with a point for decimals ("0.5").</param>
    /// <param name="mute">"true" or "false", in any case.</param>
    /// <exception cref="FormatException">A value has the wrong form or the level is outside 0 to 1; the message names the setting.</exception>
    public static SoundSettings Read(string? volume, string? mute)
    {
        float level = DefaultVolume;
        if (!string.IsNullOrWhiteSpace(volume))
        {
            if (!float.TryParse(volume.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out level)
                || !float.IsFinite(level) || level is < 0f or > 1f)
                throw new FormatException($"--volume ({VolumeSetting}) must be a number from 0 to 1, such as 0.5; got '{volume}'.");
        }
        bool off = false;
        if (!string.IsNullOrWhiteSpace(mute) && !bool.TryParse(mute.Trim(), out off))
            throw new FormatException($"--mute ({MuteSetting}) must be true or false, got '{mute}'.");
        return new SoundSettings(level, off);
    }
}
