using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// Decides the default UI font once: the located system family, or when there is none a stand-in (the installed
/// last-resort font, else boxes) with one warning. A last resort installed after boxes were chosen takes their place.
/// </summary>
internal sealed class DefaultFontChoice(Func<FontFiles?> locate, Func<FontFiles, Logger?, Font> load)
{
    private readonly Lock gate = new();
    private Font? chosen;
    private Font? lastResort;
    private bool standIn;

    public Font Get(Logger? log)
    {
        var known = Volatile.Read(ref chosen);
        if (known is not null)
            return known;
        lock (gate)
        {
            if (chosen is null)
            {
                var files = locate();
                if (files is not null)
                    Volatile.Write(ref chosen, load(files, log));
                else
                {
                    standIn = true;
                    log?.Warning(lastResort is null
                        ? "[UI] No system font found (fc-match and the usual font folders gave none); text is drawn as boxes."
                        : $"[UI] No system font found (fc-match and the usual font folders gave none); text uses the built-in font '{lastResort.Name}'.");
                    Volatile.Write(ref chosen, lastResort ?? Font.CreateEmpty());
                }
            }
            return chosen!;
        }
    }

    public void InstallLastResort(Font font)
    {
        lock (gate)
        {
            lastResort = font;
            if (standIn)
                Volatile.Write(ref chosen, font);
        }
    }
}
