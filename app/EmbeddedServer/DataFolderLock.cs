using System.Diagnostics.CodeAnalysis;

namespace Roulette.App.EmbeddedServer;

/// <summary>
/// One running copy per data folder: a lock file held open without sharing for as long as the game runs. The
/// operating system drops the lock when the process ends, however it ends, so a crash leaves no stale lock behind.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "roulette.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock; false, with the reason, when another copy holds it or the folder cannot be used.</summary>
    public static bool TryTake(string folder, [NotNullWhen(true)] out DataFolderLock? taken, [NotNullWhen(false)] out string? problem)
    {
        taken = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId);
            stream.Flush();
            taken = new DataFolderLock(stream);
            problem = null;
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"Another copy of the game is already running on {folder}. Close it first, or give this one its own data folder (XDG_DATA_HOME).";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {folder} cannot be used: {e.Message}";
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
