using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// Process-wide, thread-safe store of loaded fonts. Fonts are immutable apart from their glyph atlas (which has its
/// own lock), so sharing one instance between scenes and tests is safe and saves reloading the faces.
/// </summary>
public static class FontCache
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Font> ByRegularPath = [];
    private static readonly DefaultFontChoice Default = new(() => FontLocator.Locate(), (files, log) =>
    {
        lock (Gate)
            return LoadUnlocked(files, log);
    });

    /// <summary>
    /// The built-in default UI font: the system's sans-serif family; when the system has none, the last-resort font
    /// (see <see cref="InstallLastResort"/>) or else a box-drawing font. Either stand-in is warned once, to the
    /// first caller's log.
    /// </summary>
    public static Font GetDefault(Logger? log = null) => Default.Get(log);

    /// <summary>
    /// Starts finding and loading the default font on a pool thread and returns at once, so that the fontconfig
    /// questions (child processes) overlap with other start-up work instead of holding up the first frame that lays
    /// out text. <see cref="GetDefault"/> then returns the result, waiting for it if it is still being loaded.
    /// </summary>
    public static void PreloadDefault(Logger? log = null)
        => ThreadPool.UnsafeQueueUserWorkItem(static log =>
        {
            try
            {
                Default.Get(log);
            }
#pragma warning disable CA1031 // a pool thread must not end the process; the main thread's own call meets the failure again
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }, log, preferLocal: false);

    /// <summary>
    /// Sets the font used when the system has no font file at all (a window backend's built-in font) in place of
    /// boxes. It also replaces a box-drawing default chosen before; a system font, once found, stays.
    /// </summary>
    public static void InstallLastResort(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        Default.InstallLastResort(font);
    }

    /// <summary>The font for <paramref name="files"/>, loaded on first request.</summary>
    public static Font GetOrLoad(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        lock (Gate)
            return LoadUnlocked(files, null);
    }

    private static Font LoadUnlocked(FontFiles files, Logger? log)
    {
        if (ByRegularPath.TryGetValue(files.Regular, out var font))
            return font;
        try
        {
            font = Font.Load(files);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log?.Warning($"[UI] Font '{files.Regular}' could not be loaded ({e.Message}); text is drawn as boxes.");
            font = Font.CreateEmpty(files.FamilyName);
        }
        ByRegularPath[files.Regular] = font;
        return font;
    }
}
