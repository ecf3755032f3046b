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
    private static Font? defaultFont;

    /// <summary>
    /// The built-in default UI font: the system's sans-serif family, or a box-drawing font when the system has none
    /// (warned once, to the first caller's log).
    /// </summary>
    public static Font GetDefault(Logger? log = null)
    {
        var known = Volatile.Read(ref defaultFont);
        if (known is not null)
            return known;
        lock (Gate)
        {
            if (defaultFont is null)
            {
                var files = FontLocator.Locate(log);
                defaultFont = files is null ? Font.CreateEmpty() : LoadUnlocked(files, log);
            }
            return defaultFont;
        }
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
