namespace Roulette.Sounds;

/// <summary>A sound file that is missing or cannot be decoded; the message names the file and what is wrong.</summary>
public sealed class SoundFileException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/>.</summary>
    public SoundFileException(string file, string problem, Exception? inner = null)
        : base($"The sound file \"{file}\" {problem}", inner) => File = file;

    /// <summary>The file (or resource) that failed.</summary>
    public string File { get; }
}
