using Platform.Core;
using Platform.Input;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Sounds.Mixing;

/// <summary>
/// Turns the game's sound off and on with the M key, through the scene's <see cref="SoundMixer"/>. The key is left
/// to a text field that has the focus, so an "m" typed into a name or passcode does not mute the game.
/// </summary>
public sealed class MuteKey : Behaviour
{
    /// <summary>The key that mutes and unmutes.</summary>
    public const Key ToggleKey = Key.M;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Scene.Input.GetKeyDown(ToggleKey) || IsTyping()) return;
        if (Scene.Audio is not SoundMixer mixer)
        {
            Scene.Log.Warning("[Audio] The mute key has nothing to mute: the scene's audio has no mixer.");
            return;
        }
        mixer.Muted = !mixer.Muted;
        Scene.Log.Info(mixer.Muted ? "[Audio] Sound muted (M turns it back on)." : "[Audio] Sound on.");
    }

    private static bool IsTyping() =>
        EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
}
