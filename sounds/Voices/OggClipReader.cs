using NVorbis;
using Platform.Audio;

namespace Roulette.Sounds.Voices;

/// <summary>Decodes a whole Ogg Vorbis file into an engine clip (interleaved 16-bit samples).</summary>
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
            // Sized from the header when it says: then the samples are written once, into the clip's own array.
            var pcm = new short[reader.TotalSamples is > 0 and var total && total * channels <= limit
                ? (int)(total * channels)
                : frequency * channels];
            int count = 0;
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (count + read > limit)
                    throw new SoundFileException(file, $"is longer than {LongestSeconds} s; it is not one of our prompts.");
                if (count + read > pcm.Length) Array.Resize(ref pcm, (int)Math.Min(limit, Math.Max(2L * pcm.Length, count + read)));
                for (int i = 0; i < read; i++) pcm[count + i] = AudioClip.ToPcm(chunk[i]);
                count += read;
            }
            if (count < channels)
                throw new SoundFileException(file, "holds no complete sound: it is empty or cut short.");
            // A stream cut short can end inside a frame; the partial frame is dropped.
            count -= count % channels;
            if (count != pcm.Length) Array.Resize(ref pcm, count);
            return new AudioClip(clipName, pcm, channels, frequency);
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
