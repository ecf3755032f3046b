using Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// A voice that plays a clip round and round until stopped, streamed: each frame tops up the stream's two buffers
/// from the clip, wrapping at its end, so the loop point has no gap. (Restarting a one-shot when it ended would
/// leave up to a frame of silence there, a tick in a rumble or hum; a music stream would need the clip encoded
/// as a file first.)
/// </summary>
internal sealed unsafe class LoopVoice : Voice
{
    // Each of the stream's two buffers holds this much of the clip, so the frame loop may stall for about half a
    // second at normal speed before the loop runs dry; a stop is still immediate.
    private const double BufferSeconds = 0.25;

    // Never below a device period: Raylib would enlarge a smaller buffer and pad what we write with silence.
    private const int MinimumBufferFrames = 8192;

    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly short[] chunk;
    private readonly int chunkFrames;
    private int position;
    private bool released;

    private LoopVoice(AudioClip clip, AudioStream stream, int chunkFrames)
    {
        this.clip = clip;
        this.stream = stream;
        this.chunkFrames = chunkFrames;
        chunk = new short[chunkFrames * clip.Channels];
    }

    /// <summary>Frames of the clip handed to the device so far, for seeing that the loop is fed past its end.</summary>
    public long FramesQueued { get; private set; }

    /// <inheritdoc />
    public override bool Loops => true;

    /// <summary>Opens a stream for the clip; null when the device refused one.</summary>
    public static LoopVoice? TryCreate(AudioClip clip)
    {
        int frames = Math.Max(MinimumBufferFrames, (int)Math.Ceiling(clip.Frequency * BufferSeconds));
        // The buffer size is a device-wide default read when a stream is made; put it back for everything else.
        RL.SetAudioStreamBufferSizeDefault(frames);
        var stream = RL.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        if (!RL.IsAudioStreamValid(stream))
            return null;
        return new LoopVoice(clip, stream, frames);
    }

    /// <inheritdoc />
    public override void Feed()
    {
        if (released)
            return;
        while (RL.IsAudioStreamProcessed(stream))
        {
            FillChunk();
            fixed (short* data = chunk)
                RL.UpdateAudioStream(stream, data, chunkFrames);
            FramesQueued += chunkFrames;
        }
    }

    /// <inheritdoc />
    public override void Release()
    {
        if (released)
            return;
        released = true;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
    }

    /// <inheritdoc />
    protected override bool IsSounding() => !released && RL.IsAudioStreamPlaying(stream);

    /// <inheritdoc />
    protected override void Play()
    {
        // Both buffers are filled before the device starts reading, so it never plays an empty one.
        Feed();
        RL.PlayAudioStream(stream);
    }

    /// <inheritdoc />
    protected override void Pause() => RL.PauseAudioStream(stream);

    /// <inheritdoc />
    protected override void Resume() => RL.ResumeAudioStream(stream);

    /// <inheritdoc />
    protected override void ApplyVolume(float volume) => RL.SetAudioStreamVolume(stream, volume);

    /// <inheritdoc />
    protected override void ApplySpeed(float speed) => RL.SetAudioStreamPitch(stream, speed);

    private void FillChunk()
    {
        var samples = clip.Pcm.Span;
        int channels = clip.Channels;
        int total = clip.SampleCount;
        int written = 0;
        while (written < chunkFrames)
        {
            int run = Math.Min(chunkFrames - written, total - position);
            samples.Slice(position * channels, run * channels).CopyTo(chunk.AsSpan(written * channels));
            written += run;
            position = (position + run) % total;
        }
    }
}
