using Platform.Text;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The faces the artwork writes with: the system's sans-serif family that the engine's texts use too, so painted
/// numbers and live texts match. The native Skia build here has no font manager, so faces are read from their files.
/// </summary>
internal sealed class ArtFonts : IDisposable
{
    private ArtFonts(SKTypeface regular, SKTypeface bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public SKTypeface Regular { get; }

    public SKTypeface Bold { get; }

    // Asked once a run: the pictures are painted in three sets at once, and each question to fontconfig is a few
    // child processes.
    private static readonly Lazy<FontFiles?> Located = new(() => FontLocator.Locate());

    /// <summary>Loads the system family; throws when the machine has no usable font (the table cannot be drawn).</summary>
    public static ArtFonts Load()
    {
        var files = Located.Value ?? throw new InvalidOperationException("No system font was found to paint the table's numbers with.");
        var regular = SKTypeface.FromFile(files.Regular, files.RegularIndex)
            ?? throw new InvalidOperationException($"The font {files.Regular} could not be read.");
        var bold = files.Bold is { } b ? SKTypeface.FromFile(b, files.BoldIndex) ?? regular : regular;
        return new ArtFonts(regular, bold);
    }

    /// <summary>A bold font of <paramref name="size"/> pixels, hinted off and subpixel-positioned for smooth curves.</summary>
    public SKFont BoldFont(float size) => new(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    /// <summary>A regular font of <paramref name="size"/> pixels.</summary>
    public SKFont RegularFont(float size) => new(Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="center"/> (both ways, by the ink's height).</summary>
    public static void Centered(SKCanvas canvas, string text, SKPoint center, SKFont font, SKPaint paint)
    {
        float width = font.MeasureText(text, out var bounds);
        float x = center.X - width / 2f;
        float y = center.Y - (bounds.Top + bounds.Bottom) / 2f;
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>The largest size, at most <paramref name="size"/>, at which <paramref name="text"/> fits <paramref name="width"/>.</summary>
    public static float FitSize(SKFont font, string text, float size, float width)
    {
        font.Size = size;
        float measured = font.MeasureText(text);
        if (measured > width && measured > 0) font.Size = size * width / measured;
        return font.Size;
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
