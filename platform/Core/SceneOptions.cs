using Platform.Audio;
using Platform.Input;
using Platform.Logging;

namespace Platform.Core;

/// <summary>What a <see cref="Scene"/> is built with; everything has a headless default.</summary>
public sealed class SceneOptions
{
    /// <summary>Where log lines go; by default a logger with no sinks.</summary>
    public Logger? Log { get; init; }

    /// <summary>Polled at the start of every frame; null means no input at all.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The clock that code waiting on real time uses; the system clock by default.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>The clipboard text fields use; a private one by default.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>Where audio sources play; by default an output that plays nothing but keeps time.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>
    /// Where the scene's chance values come from (<see cref="Scene.Random"/>); a fresh unseeded generator by default.
    /// A test passes a seeded or scripted one.
    /// </summary>
    public Random? Random { get; init; }

    /// <summary>Make the new scene <see cref="Scene.Current"/> (the default).</summary>
    public bool MakeCurrent { get; init; } = true;
}
