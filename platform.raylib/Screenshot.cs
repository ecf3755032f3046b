using Platform.Logging;

namespace Platform.Raylib;

/// <summary>Writes what the window shows to a PNG file: the back buffer of the frame being presented.</summary>
internal static class Screenshot
{
    /// <summary>Reads the finished frame's pixels and writes them to <paramref name="path"/>; false (and logged) when that fails.</summary>
    public static bool Write(string path, Logger log)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            // Raylib's own screenshot call keeps only the file name and writes into the working folder;
            // exporting the image honours the whole path.
            if (!Raylib_cs.Raylib.ExportImage(image, full))
            {
                log.Error($"[Window] Screenshot could not be written to {full}.");
                return false;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        log.Info($"[Window] Screenshot written to {full}.");
        return true;
    }
}
