using Platform.Core;

namespace Roulette.Game;

// Members the join and the logouts call whose real homes are the round flow, the billboard, navigation and skins;
// these stand in only until those land and go when they do.
public sealed partial class RouletteController
{
    /// <summary>Stops the voice, wheel and coin sounds that are playing.</summary>
    public void StopAllAudio()
    {
        if (voiceAudioSource && voiceAudioSource!.IsPlaying) voiceAudioSource.Stop();
        if (wheelSpinAudioSource && wheelSpinAudioSource!.IsPlaying) wheelSpinAudioSource.Stop();
        if (coinAudioSource && coinAudioSource!.IsPlaying) coinAudioSource.Stop();
    }

    /// <summary>Shows or hides the big wheel.</summary>
    public void ToggleWheelDisplay(bool show)
    {
        if (bigWheelTransform) bigWheelTransform!.GameObject.SetActive(show);
    }

    /// <summary>The room's table background.</summary>
    public void ApplyTableSkin(string? slug) => _ = slug;

    /// <summary>"Round: " and the round number.</summary>
    public void UpdateRoundInfo(string? roundNumber)
    {
        if (roundInfoText) roundInfoText!.Text = "Round: " + roundNumber;
    }

    /// <summary>Plays a voice clip.</summary>
    public void PlayVoiceClip(Platform.Audio.AudioClip? clip)
    {
        if (clip is null || !voiceAudioSource) return;
        voiceAudioSource!.PlayOneShot(clip);
    }

    /// <summary>Redraws the billboard of recent numbers.</summary>
    public void UpdateBillboardUI()
    {
    }
}
