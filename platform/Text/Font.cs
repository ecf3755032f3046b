using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// A font family: up to four styled faces (regular, bold, italic, bold italic) plus fallback faces for code points
/// the family lacks, and one glyph atlas filled on demand. Metrics come from the faces alone and scale linearly with
/// the size (size = em height in UI units), so measuring needs no rasteriser and gives the same numbers headless and
/// in a window. Thread-safe: every member takes the font's lock.
/// </summary>
public sealed class Font : IDisposable
{
    private const float MissingAdvance = 0.6f;
    private const int MaxPixelsPerEm = 256;

    private readonly Lock gate = new();
    private readonly List<GlyphSource> faces = [];
    // index into faces per style (Normal, Bold, Italic, BoldAndItalic); -1 when the family has no such face
    private readonly int[] styled = [-1, -1, -1, -1];
    private readonly List<int> fallbacks = [];
    // the system's further faces, read on first need: the face index once loaded, NotLoaded, or Unusable
    private readonly List<(FallbackFace Face, int Loaded)> systemFallbacks = [];
    private readonly Dictionary<(int Codepoint, FontStyle Style), GlyphRef> resolved = [];
    private readonly Dictionary<(int Face, int Glyph, int Pixels), AtlasGlyph> rasterised = [];
    private readonly GlyphAtlas atlas;
    private readonly float ascent, descent, lineGap;
    private const int NotLoaded = -1, Unusable = -2;

    private Font(string name, GlyphSource?[] family)
    {
        Name = name;
        atlas = new GlyphAtlas(name);
        for (int style = 0; style < family.Length; style++)
            if (family[style] is { } face)
            {
                faces.Add(face);
                styled[style] = faces.Count - 1;
            }
        GlyphSource? metricFace = faces.Count > 0 ? faces[styled[0] >= 0 ? styled[0] : 0] : null;
        ascent = metricFace?.Ascent ?? 0.8f;
        descent = metricFace?.Descent ?? -0.2f;
        lineGap = metricFace?.LineGap ?? 0f;
    }

    /// <summary>Loads a family from TrueType bytes; any styled face may be missing (it is then derived from another).</summary>
    /// <exception cref="InvalidDataException">Bytes that are not a font.</exception>
    public static Font Load(byte[] regular, byte[]? bold = null, byte[]? italic = null, byte[]? boldItalic = null, string name = "Font")
    {
        ArgumentNullException.ThrowIfNull(regular);
        return FromFaces(name, [(regular, 0, name), (bold, 0, name + " Bold"), (italic, 0, name + " Italic"), (boldItalic, 0, name + " Bold Italic")]);
    }

    /// <summary>Loads a family from font files (see <see cref="FontLocator"/>).</summary>
    public static Font Load(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        static byte[]? Read(string? path) => path is null ? null : File.ReadAllBytes(path);
        var font = FromFaces(files.FamilyName,
        [
            (Read(files.Regular), files.RegularIndex, files.FamilyName),
            (Read(files.Bold), files.BoldIndex, files.FamilyName + " Bold"),
            (Read(files.Italic), files.ItalicIndex, files.FamilyName + " Italic"),
            (Read(files.BoldItalic), files.BoldItalicIndex, files.FamilyName + " Bold Italic"),
        ]);
        foreach (var path in files.Fallbacks)
        {
            try
            {
                font.AddFallback(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // an unreadable symbol face costs only its symbols, not the family
            }
        }
        foreach (var face in files.SystemFallbacks)
            font.systemFallbacks.Add((face, NotLoaded));
        return font;
    }

    /// <summary>
    /// A font drawn from a bitmap font's pictures: its em is the base size, and at other sizes the pictures are
    /// scaled. Its bold face is the pictures one pixel heavier (<see cref="BitmapFontData.Emboldened"/>); italics
    /// are slanted when drawn.
    /// </summary>
    public static Font FromBitmap(BitmapFontData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(data.Name, [new BitmapFace(data), new BitmapFace(data.Emboldened()), null, null]);
    }

    /// <summary>A font without faces: every character is the missing-glyph box. Used when the system has no font.</summary>
    public static Font CreateEmpty(string name = "No font") => new(name, [null, null, null, null]);

    /// <summary>The family's name.</summary>
    public string Name { get; }

    /// <summary>
    /// True when the family has a face for <paramref name="style"/> (for a bitmap font's bold: its emboldened
    /// pictures); false when the style is derived from another face as it is drawn.
    /// </summary>
    public bool HasFace(FontStyle style)
    {
        lock (gate) return styled[(int)style] >= 0;
    }

    /// <summary>The atlas textures glyph quads sample from (grows by whole pages).</summary>
    public IReadOnlyList<Texture> AtlasPages
    {
        get { lock (gate) return [.. atlas.Pages]; }
    }

    /// <summary>
    /// Adds a face searched for code points that the family lacks (symbols, pictographs). A colour font (bitmap or
    /// layered glyphs, as most emoji fonts are) is left out, since its glyphs would come out blank: false then.
    /// </summary>
    /// <exception cref="InvalidDataException">Bytes that are not a font.</exception>
    public bool AddFallback(byte[] ttf, string name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        if (!FontTables.IsOutlineFace(ttf))
        {
            if (FontTables.FaceOffset(ttf, 0) < 0)
                throw new InvalidDataException($"'{name}' is not a TrueType/OpenType font.");
            return false;
        }
        var face = new FontFace(ttf, name);
        lock (gate)
        {
            faces.Add(face);
            fallbacks.Add(faces.Count - 1);
            resolved.Clear();
        }
        return true;
    }

    /// <summary>Height of the tallest ascender above the baseline at <paramref name="size"/>.</summary>
    public float Ascent(float size) => ascent * size;

    /// <summary>Depth of the lowest descender at <paramref name="size"/> (a negative number).</summary>
    public float Descent(float size) => descent * size;

    /// <summary>Baseline-to-baseline distance at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (ascent - descent + lineGap) * size;

    /// <summary>Finds the glyph that draws <paramref name="codepoint"/> in <paramref name="style"/>.</summary>
    public GlyphRef Resolve(int codepoint, FontStyle style)
    {
        lock (gate)
        {
            if (resolved.TryGetValue((codepoint, style), out var known))
                return known;
            var found = ResolveUncached(codepoint, style);
            resolved[(codepoint, style)] = found;
            return found;
        }
    }

    /// <summary>The kerning between two glyphs in ems (0 when they come from different faces).</summary>
    public float Kerning(GlyphRef left, GlyphRef right)
    {
        if (left.Face < 0 || left.Face != right.Face)
            return 0f;
        lock (gate) return faces[left.Face].Kerning(left.Glyph, right.Glyph);
    }

    /// <summary>Width of one line of plain text (no wrapping, line breaks ignored) at <paramref name="size"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Normal)
    {
        float width = 0;
        GlyphRef previous = default;
        bool first = true;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            var glyph = Resolve(codepoint, style);
            if (!first)
                width += Kerning(previous, glyph) * size;
            width += glyph.Advance * size;
            previous = glyph;
            first = false;
        }
        return width;
    }

    /// <summary>
    /// The glyph's bitmap at <paramref name="pixelsPerEm"/> (clamped to 1..256) in the atlas, rasterised on first use.
    /// </summary>
    public AtlasGlyph GetAtlasGlyph(GlyphRef glyph, int pixelsPerEm)
    {
        int pixels = Math.Clamp(pixelsPerEm, 1, MaxPixelsPerEm);
        lock (gate)
        {
            var key = (glyph.Face, glyph.Glyph, pixels);
            if (rasterised.TryGetValue(key, out var placed))
                return placed;
            placed = glyph.Face < 0 ? RasteriseBox(pixels) : RasteriseFace(glyph, pixels);
            rasterised[key] = placed;
            return placed;
        }
    }

    /// <summary>The pixels-per-em that <see cref="GetAtlasGlyph"/> really uses for a requested size.</summary>
    public static int ClampPixelsPerEm(float pixelsPerEm) => Math.Clamp((int)MathF.Round(pixelsPerEm), 1, MaxPixelsPerEm);

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            foreach (var face in faces)
                face.Dispose();
            faces.Clear();
            atlas.Dispose();
            rasterised.Clear();
            resolved.Clear();
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"Font {Name}";

    private static Font FromFaces(string name, (byte[]? Bytes, int Index, string Name)[] family)
    {
        var created = new GlyphSource?[family.Length];
        try
        {
            for (int i = 0; i < family.Length; i++)
                if (family[i].Bytes is { } bytes)
                    created[i] = new FontFace(bytes, family[i].Name, family[i].Index);
        }
        catch
        {
            foreach (var face in created)
                face?.Dispose();
            throw;
        }
        return new Font(name, created);
    }

    private GlyphRef ResolveUncached(int codepoint, FontStyle style)
    {
        // A styled face first, then the nearest substitute; a slant the substitute lacks is faked by shearing.
        int face = styled[(int)style];
        bool fakeItalic = false;
        if (face < 0)
        {
            int withoutItalic = styled[(int)(style & FontStyle.Bold)];
            int withoutBold = styled[(int)(style & FontStyle.Italic)];
            if (withoutBold >= 0)
                face = withoutBold;
            else
            {
                face = withoutItalic >= 0 ? withoutItalic : styled[0];
                fakeItalic = (style & FontStyle.Italic) != 0;
            }
        }
        if (TryFace(face, codepoint, fakeItalic, out var hit))
            return hit;
        if (TryFace(styled[0], codepoint, (style & FontStyle.Italic) != 0, out hit))
            return hit;
        foreach (int fallback in fallbacks)
            if (TryFace(fallback, codepoint, (style & FontStyle.Italic) != 0, out hit))
                return hit;
        for (int other = 0; other < faces.Count; other++)
            if (TryFace(other, codepoint, false, out hit))
                return hit;
        for (int i = 0; i < systemFallbacks.Count; i++)
            if (systemFallbacks[i].Face.Coverage.Contains(codepoint) && TryFace(LoadSystemFallback(i), codepoint, (style & FontStyle.Italic) != 0, out hit))
                return hit;
        // A format character (a variation selector after a pictograph, a joiner) shows nothing when no face has it.
        if (Characters.IsDefaultIgnorable(codepoint))
            return new GlyphRef(-1, 0, 0f, false);
        return new GlyphRef(-1, 0, MissingAdvance, false);
    }

    private int LoadSystemFallback(int i)
    {
        var (face, loaded) = systemFallbacks[i];
        if (loaded != NotLoaded)
            return loaded;
        loaded = Unusable;
        try
        {
            byte[] bytes = File.ReadAllBytes(face.Path);
            if (FontTables.IsOutlineFace(bytes, face.Index))
            {
                faces.Add(new FontFace(bytes, Path.GetFileNameWithoutExtension(face.Path), face.Index));
                loaded = faces.Count - 1;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // a face fontconfig listed but that is gone or unreadable now: the next one covering the character serves
        }
        systemFallbacks[i] = (face, loaded);
        return loaded;
    }

    private bool TryFace(int face, int codepoint, bool fakeItalic, out GlyphRef glyph)
    {
        glyph = default;
        if (face < 0)
            return false;
        int index = faces[face].GlyphIndex(codepoint);
        if (index == 0)
            return false;
        glyph = new GlyphRef(face, index, faces[face].Advance(index), fakeItalic);
        return true;
    }

    private AtlasGlyph RasteriseFace(GlyphRef glyph, int pixels)
    {
        byte[] coverage = faces[glyph.Face].Rasterise(glyph.Glyph, pixels, out int x0, out int y0, out int w, out int h);
        return atlas.Add(coverage, w, h, x0, -y0);
    }

    private AtlasGlyph RasteriseBox(int pixels)
    {
        // A hollow box, the usual stand-in for a character no face can draw.
        int w = Math.Max(3, (int)MathF.Round(pixels * (MissingAdvance - 0.15f)));
        int h = Math.Max(3, (int)MathF.Round(pixels * ascent * 0.85f));
        int stroke = Math.Max(1, pixels / 14);
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke)
                    coverage[y * w + x] = 255;
        int left = Math.Max(0, (int)MathF.Round(pixels * 0.075f));
        return atlas.Add(coverage, w, h, left, h);
    }
}
