namespace Platform.Audio;

/// <summary>Names one playing instance of a clip on an <see cref="IAudioOutput"/>; the default value names none.</summary>
/// <param name="Value">The output's number for the voice; 0 for none.</param>
public readonly record struct VoiceId(long Value)
{
    /// <summary>No voice.</summary>
    public static VoiceId None => default;

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Value == 0;
}
