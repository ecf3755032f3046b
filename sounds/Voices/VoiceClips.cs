using System.Reflection;
using Platform.Audio;

namespace Roulette.Sounds.Voices;

/// <summary>Reads the spoken prompts, the committed Ogg Vorbis files of this folder, into engine clips.</summary>
public static class VoiceClips
{
    private static readonly Assembly Home = typeof(VoiceClips).Assembly;

    /// <summary>Opens a prompt file by name; null when there is no such file.</summary>
    public delegate Stream? FileOpener(string fileName);

    /// <summary>Opens a prompt built into this assembly; null when it is missing.</summary>
    public static Stream? OpenBuiltIn(string fileName) => Home.GetManifestResourceStream("Voices/" + fileName);

    /// <summary>Opens prompts from a folder of .ogg files instead (to try new voices without a rebuild).</summary>
    public static FileOpener FromFolder(string folder) => fileName =>
    {
        string path = Path.Combine(folder, fileName);
        return File.Exists(path) ? File.OpenRead(path) : null;
    };

    /// <summary>Reads one prompt; the clip is named after the file without its extension.</summary>
    /// <exception cref="SoundFileException">It is missing or cannot be decoded.</exception>
    public static AudioClip Load(FileOpener open, string fileName)
    {
        ArgumentNullException.ThrowIfNull(open);
        using var stream = open(fileName) ?? throw new SoundFileException(fileName, "is missing.");
        return OggClipReader.Read(fileName, Path.GetFileNameWithoutExtension(fileName), stream);
    }
}
