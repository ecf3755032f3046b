/*
 * Checks which font files are located for a family and what the loaded font then does with them.
 * The fontconfig tests link a chosen set of DejaVu files into a private folder, locate the family
 * there, and load the result to see which glyphs are real, slanted artificially or missing. The
 * known-path test needs neither fontconfig nor real fonts, only files that exist in a temporary
 * folder.
 */
using Platform.Text;

namespace Platform.Tests.Text;

public class FontLocatorTests
{
    /// <summary>
    /// These are constants because attribute arguments must be known at compile time.
    /// </summary>
    private const string Regular = "DejaVuSans.ttf", Bold = "DejaVuSans-Bold.ttf", Oblique = "DejaVuSans-Oblique.ttf", BoldOblique = "DejaVuSans-BoldOblique.ttf";

    // Expected own faces: which styles come from a file of their own; the rest are derived from the nearest face.
    [FontconfigTheory]
    [InlineData(new[] { Regular, Bold }, Bold, null, null)] // a Debian machine with fonts-dejavu-core only
    [InlineData(new[] { Regular, Oblique }, null, Oblique, null)]
    [InlineData(new[] { Regular, Bold, Oblique, BoldOblique }, Bold, Oblique, BoldOblique)]
    [InlineData(new[] { Regular }, null, null, null)]
    public void StyledFacesAreTheFamilysOwnOrDerived(string[] installed, string? bold, string? italic, string? boldItalic)
    {
        using var folder = new FontconfigFolder(installed);
        var files = folder.Locate();
        Assert.NotNull(files);
        Assert.Equal("DejaVu Sans", files.FamilyName);
        Assert.Equal(Regular, Path.GetFileName(files.Regular));
        Assert.Equal(bold, files.Bold is null ? null : Path.GetFileName(files.Bold));
        Assert.Equal(italic, files.Italic is null ? null : Path.GetFileName(files.Italic));
        Assert.Equal(boldItalic, files.BoldItalic is null ? null : Path.GetFileName(files.BoldItalic));

        // what the text then gets: a missing slant is faked on the nearest upright face, a real one is not
        using var font = Font.Load(files);
        var boldItalicGlyph = font.Resolve('a', FontStyle.BoldAndItalic);
        // A bold italic glyph is slanted artificially only if neither slanted file exists. With
        // Regular and Oblique installed, boldItalic is null but italic is not, so the real slant
        // is used and SyntheticItalic is false.
        Assert.Equal(boldItalic is null && italic is null, boldItalicGlyph.SyntheticItalic);
        Assert.Equal(italic is null, font.Resolve('a', FontStyle.Italic).SyntheticItalic);
    }

    [FontconfigTheory]
    [InlineData(new[] { Regular, "DejaVuSerif.ttf" }, false)]
    [InlineData(new[] { Regular }, true)]
    public void ACharacterTheFamilyLacksIsDrawnFromAnotherFaceFontconfigKnows(string[] installed, bool missing)
    {
        const int ArrowDejaVuSansLacks = 0x2900; // ⤀, in DejaVu Serif
        using var folder = new FontconfigFolder(installed);
        var files = folder.Locate()!;
        // The family's own regular file must not come back as a fallback, since it has already
        // been searched by then.
        Assert.DoesNotContain(files.SystemFallbacks, f => Path.GetFileName(f.Path) == Regular);

        using var font = Font.Load(files);
        var glyph = font.Resolve(ArrowDejaVuSansLacks, FontStyle.Normal);
        Assert.Equal(missing, glyph.IsMissing);
        // Resolving only finds a face for the character; a non-empty atlas glyph shows that the
        // face can really draw it.
        if (!missing)
            Assert.False(font.GetAtlasGlyph(glyph, 24).IsEmpty);
        Assert.False(font.Resolve('a', FontStyle.Normal).IsMissing);
    }

    [Fact]
    public void WithoutFontconfigTheKnownPathsServeAndMissingStyledFilesAreLeftOut()
    {
        string folder = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Zero-byte files are enough, because this lookup is judged on which paths exist and
            // nothing here loads them as fonts.
            File.WriteAllBytes(Path.Combine(folder, "Sans.ttf"), []);
            File.WriteAllBytes(Path.Combine(folder, "Sans-Bold.ttf"), []);
            var nowhere = new FontFiles("Nowhere", "/no/such/Sans.ttf", null, null, null);
            // Sans-Italic.ttf is named but never created, so the located family must report null
            // for Italic while keeping Bold. The entry before it has no regular file and is passed
            // over as a whole.
            var here = new FontFiles("Here", Path.Combine(folder, "Sans.ttf"), Path.Combine(folder, "Sans-Bold.ttf"), Path.Combine(folder, "Sans-Italic.ttf"), null);
            var found = FontLocator.FromKnownPaths([nowhere, here]);
            Assert.Equal(("Here", here.Bold, (string?)null), (found!.FamilyName, found.Bold, found.Italic));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
