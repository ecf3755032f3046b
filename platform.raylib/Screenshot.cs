using System.Globalization;
using Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Writes what the window shows to a PNG file: the back buffer of the frame being presented.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the finished frame's pixels and writes them to <paramref name="path"/>; false (and logged) when that
    /// fails. Raylib's read-back turns the rows the right way up and makes every pixel opaque.
    /// </summary>
    public static bool Write(string path, Logger log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"[Window] Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            // Raylib's own screenshot call keeps only the file name and writes into the working folder;
            // exporting the image honours the whole path.
            if (!RL.ExportImage(image, full))
            {
                log.Error($"[Window] Screenshot could not be written to {full}.");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        log.Info($"[Window] Screenshot written to {full}.");
        return true;
    }

    /// <summary>
    /// Where the screenshot key writes: <paramref name="folder"/> when set, otherwise a folder named <paramref name="title"/> in
    /// the user's pictures folder (XDG_PICTURES_DIR on Linux, made when missing), or "screenshots" in the working folder
    /// when the user has no home to hold one.
    /// The name carries the local time to the millisecond, so shots never overwrite each other.
    /// </summary>
    public static string NextPath(string? folder, string title, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(folder))
        {
            // Not verified: a fresh home has no pictures folder yet, and the shot makes it.
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            folder = string.IsNullOrEmpty(pictures) ? "screenshots" : Path.Combine(pictures, SafeFolderName(title));
        }
        string name = "screenshot-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(folder, name);
    }

    // The title becomes one folder name: path separators and other characters a file name cannot hold are left out.
    private static string SafeFolderName(string title)
    {
        var invalid = Path.GetInvalidFileNameChars();
        string name = new([.. title.Where(c => !invalid.Contains(c))]);
        return name.Trim('.', ' ').Length == 0 ? "Screenshots" : name.Trim();
    }
}
