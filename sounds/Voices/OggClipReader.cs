using NVorbis;
using Platform.Audio;

namespace Roulette.Sounds.Voices;

/// <summary>Decodes a whole Ogg Vorbis file into an engine clip (interleaved float samples).</summary>
internal static class OggClipReader
{
    // Longer than any prompt by far; a file claiming more is broken, and reading it would only fill memory.
    private const double LongestSeconds = 60;

    /// <param name="file">The file's name, for the error messages.</param>
    /// <param name="clipName">The clip's label.</param>
    /// <param name="stream">The file's bytes.</param>
    /// <exception cref="SoundFileException">The stream is not Ogg Vorbis, or is cut short before any sound.</exception>
    public static AudioClip Read(string file, string clipName, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int frequency = reader.SampleRate;
            if (channels < 1 || frequency < 1)
                throw new SoundFileException(file, $"has an impossible format ({channels} channels at {frequency} Hz).");
            long limit = (long)(LongestSeconds * frequency) * channels;
            var samples = new List<float>(reader.TotalSamples is > 0 and var total && total * channels <= limit
                ? (int)(total * channels)
                : frequency * channels);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (samples.Count + read > limit)
                    throw new SoundFileException(file, $"is longer than {LongestSeconds} s; it is not one of our prompts.");
                samples.AddRange(chunk.AsSpan(0, read));
            }
            if (samples.Count < channels)
                throw new SoundFileException(file, "holds no complete sound: it is empty or cut short.");
            // A stream cut short can end inside a frame; the partial frame is dropped.
            samples.RemoveRange(samples.Count - samples.Count % channels, samples.Count % channels);
            return new AudioClip(clipName, [.. samples], channels, frequency);
        }
        catch (SoundFileException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NVorbis reports bad data with several exception types (argument, invalid data, end of stream...).
            throw new SoundFileException(file, $"is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
