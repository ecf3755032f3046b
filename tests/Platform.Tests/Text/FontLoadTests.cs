/*
 * Loads real DejaVu faces together with fallbacks that are damaged or absent, and checks that the
 * remaining faces still serve their characters. One test goes through the family's plain fallback
 * list, the other through system fallbacks that carry a declared coverage. Both use U+2900, which
 * the main face lacks and DejaVu Serif has, so resolving it proves that a later fallback was
 * reached.
 */
using System.Text;
using Platform.Text;

namespace Platform.Tests.Text;

public class FontLoadTests
{
    [FontconfigTheory]
    [InlineData("not a font")]
    [InlineData("gone")]
    [InlineData("empty")]
    public void ABrokenSymbolFaceCostsOnlyItselfNotTheFamily(string broken)
    {
        const int ArrowInDejaVuSerifOnly = 0x2900;
        string folder = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            string bad = Path.Combine(folder, "Broken.ttf");
            // The "gone" case matches neither branch, so no file is written and the path points at
            // nothing.
            if (broken == "not a font")
                File.WriteAllBytes(bad, Encoding.ASCII.GetBytes("this file only pretends to be a font"));
            else if (broken == "empty")
                File.WriteAllBytes(bad, []);
            // The bad face comes first, so the serif behind it is reached only if loading carries
            // on past the failure.
            var files = new FontFiles("DejaVu Sans", FontconfigFolder.DejaVuFolder + "DejaVuSans.ttf", null, null, null)
            {
                Fallbacks = [bad, FontconfigFolder.DejaVuFolder + "DejaVuSerif.ttf"],
            };
            // Declared inside the try, so the font is disposed before the finally block deletes
            // the folder.
            using var font = Font.Load(files);
            Assert.False(font.Resolve('a', FontStyle.Normal).IsMissing);
            Assert.False(font.Resolve(ArrowInDejaVuSerifOnly, FontStyle.Normal).IsMissing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [FontconfigTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASystemFallbackServesTheCharactersItCoversAndAVanishedOneIsPassedOver(bool firstVanished)
    {
        const int Arrow = 0x2900;
        var coverage = CharacterSet.FromRanges([(Arrow, Arrow)]);
        var files = new FontFiles("DejaVu Sans", FontconfigFolder.DejaVuFolder + "DejaVuSans.ttf", null, null, null)
        {
            SystemFallbacks =
            [
                new FallbackFace(firstVanished ? "/no/such/face.ttf" : FontconfigFolder.DejaVuFolder + "DejaVuSerif.ttf", 0, coverage),
                new FallbackFace(FontconfigFolder.DejaVuFolder + "DejaVuSerif.ttf", 0, coverage),
                new FallbackFace("/no/such/other.ttf", 0, CharacterSet.Parse("e000")),
            ],
        };
        using var font = Font.Load(files);
        var arrow = font.Resolve(Arrow, FontStyle.Normal);
        Assert.False(arrow.IsMissing);
        Assert.True(font.Resolve(0xE000, FontStyle.Normal).IsMissing); // its only listed face is gone: the box, no failure
    }
}
