/*
 * Tests the reading of font table directories and the decision whether a face has plain outlines
 * that can be drawn. Most cases build tiny files in memory with Sfnt and Collection, which hold
 * directories but no table contents. The fallback tests go further: they take an installed system
 * font, rename one table tag with Retagged, and offer the result to a font that lacks the letter
 * 'Z'. A colour or bitmap face is refused with false, whereas bytes that are no font at all raise
 * an exception.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Text;

namespace Platform.Tests.Text;

public class FontTablesTests
{
    [Theory]
    [InlineData(true, "glyf", "cmap")]
    [InlineData(true, "CFF ", "cmap")]
    [InlineData(false, "CBDT", "CBLC", "cmap")] // bitmap emoji, no outlines
    [InlineData(false, "glyf", "sbix", "cmap")]
    [InlineData(false, "glyf", "COLR", "CPAL")]
    [InlineData(false, "cmap", "head")]
    public void OnlyPlainOutlineFacesCount(bool drawable, params string[] tags)
        => Assert.Equal(drawable, FontTables.IsOutlineFace(Sfnt(tags)));

    [Fact]
    public void AFaceOfACollectionIsFoundByItsIndex()
    {
        // The two faces differ only in their first tag, so opposite answers for index 0 and 1
        // prove that the index selects the directory. Index 2 is past the last face, and a plain
        // file has only index 0; both give -1.
        byte[] collection = Collection(Sfnt("CBDT", "cmap"), Sfnt("glyf", "cmap"));
        Assert.False(FontTables.IsOutlineFace(collection, 0));
        Assert.True(FontTables.IsOutlineFace(collection, 1));
        Assert.Equal(-1, FontTables.FaceOffset(collection, 2));
        Assert.Equal(-1, FontTables.FaceOffset(Sfnt("glyf"), 1));
    }

    /// <summary>
    /// Each entry breaks one condition. The single-table file is 28 bytes long with its table
    /// starting at 28, so a length of 4096 runs past the end. Two tables need 12 + 2 * 16 = 44
    /// bytes of directory, of which only 20 are kept.
    /// </summary>
    public static TheoryData<string, byte[]> Unsound => new()
    {
        { "too short", [0, 1, 0, 0, 0, 1] },
        { "not an sfnt", Encoding.ASCII.GetBytes("<svg>not a font at all</svg>") },
        { "table past the end", Sfnt(tableLength: 4096, "glyf") },
        { "directory past the end", Sfnt("glyf", "cmap")[..20] },
        { "no tables", Sfnt() },
    };

    /// <summary>
    /// The reason is passed as the assertion message, so a failure names the case instead of
    /// showing raw bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unsound))]
    public void ADirectoryThatDoesNotFitTheFileIsNoFace(string why, byte[] file)
        => Assert.True(FontTables.FaceOffset(file, 0) == -1, why);

    [Theory]
    [InlineData("name", "CBDT")]
    [InlineData("name", "sbix")]
    [InlineData("name", "COLR")]
    [InlineData("glyf", "EBDT")] // outlines replaced by bitmaps
    public void AColourOrBitmapFallbackIsLeftOutAndItsCharactersStayMissing(string replaced, string by)
    {
        // Needs a machine with a system font that has both 'name' and 'glyf' tables; Retagged
        // throws if the tag is absent.
        byte[] system = File.ReadAllBytes(FontLocator.Locate()!.Regular);
        using var font = Font.FromBitmap(PixelFont.Data()); // draws 'a' and 'b' only
        Assert.True(font.Resolve('Z', FontStyle.Normal).IsMissing);

        // Renaming 'name' leaves the outlines in place, so these cases show that a colour or
        // bitmap table alone disqualifies a face.
        Assert.False(font.AddFallback(Retagged(system, replaced, by), "colour"));
        Assert.True(font.Resolve('Z', FontStyle.Normal).IsMissing);

        // The same bytes without the renamed tag are accepted, so the refusal above was caused by
        // the tag and nothing else.
        Assert.True(font.AddFallback(system, "outline"));
        Assert.False(font.Resolve('Z', FontStyle.Normal).IsMissing);
        Assert.False(font.GetAtlasGlyph(font.Resolve('Z', FontStyle.Normal), 20).IsEmpty);
    }

    [Fact]
    public void BytesThatAreNoFontAreRefusedAsFallback()
    {
        using var font = Font.FromBitmap(PixelFont.Data());
        Assert.Throws<InvalidDataException>(() => font.AddFallback(Encoding.ASCII.GetBytes("definitely not a font file"), "junk"));
    }

    private static byte[] Sfnt(params string[] tags) => Sfnt(0, tags);

    /// <summary>
    /// Writes a 12-byte header and one 16-byte record per tag: tag, checksum left at zero, offset,
    /// length. Every table starts at the end of the file, so length 0 just fits and any larger
    /// length does not.
    /// </summary>
    private static byte[] Sfnt(int tableLength, params string[] tags)
    {
        var file = new byte[12 + 16 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            var record = file.AsSpan(12 + 16 * i);
            Encoding.ASCII.GetBytes(tags[i], record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)file.Length);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tableLength);
        }
        return file;
    }

    // A .ttc: its header, then each face's directory with table offsets from the start of the whole file.
    private static byte[] Collection(params byte[][] faces)
    {
        // The header takes 12 bytes plus a 4-byte offset per face. For two faces of 44 bytes each
        // it is 20 bytes long, and the stored offsets are 20 and 64.
        int header = 12 + 4 * faces.Length;
        var head = new byte[header];
        Encoding.ASCII.GetBytes("ttcf", head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), (uint)faces.Length);
        var body = new List<byte>();
        for (int i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12 + 4 * i), (uint)(header + body.Count));
            body.AddRange(faces[i]);
        }
        return [.. head, .. body];
    }

    private static byte[] Retagged(byte[] font, string tag, string newTag)
    {
        // Works on a copy because the caller offers the untouched font afterwards.
        byte[] copy = [.. font];
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The span covers only the four tag bytes, so writing through it changes the name in
            // the copy and leaves the record's checksum, offset and length alone.
            var record = copy.AsSpan(12 + 16 * i, 4);
            if (Encoding.ASCII.GetString(record) == tag)
            {
                Encoding.ASCII.GetBytes(newTag, record);
                return copy;
            }
        }
        throw new InvalidOperationException($"The system font has no '{tag}' table to retag.");
    }
}
