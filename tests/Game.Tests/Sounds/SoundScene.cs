using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Roulette.Sounds.Mixing;

namespace Game.Tests.Sounds;

/// <summary>
/// A headless scene whose audio goes through a <see cref="SoundMixer"/> to the engine's silent output, which keeps
/// time and shows every voice's level; with scripted input, an event system and the mute key.
/// </summary>
internal sealed class SoundScene : IDisposable
{
    public static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 30);

    public SoundScene(SoundSettings settings)
    {
        Mixer = new SoundMixer(Output, settings);
        Scene = new Scene(new SceneOptions { Log = new Logger(Log), InputSource = Input, AudioOutput = Mixer });
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("Sound").AddComponent<MuteKey>();
    }

    public Scene Scene { get; }
    public NullAudioOutput Output { get; } = new();
    public SoundMixer Mixer { get; }
    public ScriptedInputSource Input { get; } = new();
    public CaptureLogSink Log { get; } = new();

    public AudioSource Source(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>A text field under a canvas, as the login panel has.</summary>
    public InputField Field()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester));
        return Game.Tests.Support.TextFields.Under(canvas.Transform);
    }

    /// <summary>The level the device plays a voice at now; null once it is not playing.</summary>
    public float? LevelOf(VoiceId voice) => Output.TryGetVoice(voice, out var state) ? state.Volume : null;

    public void Step(int frames = 1) => Scene.StepFrames(frames, Frame);

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame.TotalSeconds));

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        while (Input.PendingFrames > 0) Step();
    }

    public void Dispose() => Scene.Dispose();
}
