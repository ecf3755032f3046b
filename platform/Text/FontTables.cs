using System.Buffers.Binary;

namespace Platform.Text;

/// <summary>
/// Reads the table directory of an sfnt file (TrueType, OpenType or a .ttc collection) without the rasteriser, to
/// find a face in a collection and to tell outline faces from colour-bitmap ones, which stb_truetype cannot draw.
/// </summary>
internal static class FontTables
{
    private const uint Collection = 0x74746366; // 'ttcf'
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'

    /// <summary>Byte offset of face <paramref name="index"/>'s table directory, or -1 when there is no such sound face.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> file, int index)
    {
        if (index < 0 || file.Length < 12)
            return -1;
        int offset;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == Collection)
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
            if ((uint)index >= count || 12 + 4L * (index + 1) > file.Length)
                return -1;
            uint at = BinaryPrimitives.ReadUInt32BigEndian(file[(12 + 4 * index)..]);
            if (at > int.MaxValue)
                return -1;
            offset = (int)at;
        }
        else if (index == 0)
            offset = 0;
        else
            return -1;
        return DirectoryIsSound(file, offset) ? offset : -1;
    }

    /// <summary>
    /// True when face <paramref name="index"/> has outlines stb_truetype draws ('glyf' or 'CFF ') and is not a colour
    /// font, whose glyphs live in bitmaps or colour layers (CBDT, sbix, COLR) and would come out blank.
    /// </summary>
    public static bool IsOutlineFace(ReadOnlySpan<byte> file, int index = 0)
    {
        int offset = FaceOffset(file, index);
        if (offset < 0)
            return false;
        bool outlines = HasTable(file, offset, "glyf") || HasTable(file, offset, "CFF ");
        bool colour = HasTable(file, offset, "CBDT") || HasTable(file, offset, "sbix") || HasTable(file, offset, "COLR");
        return outlines && !colour;
    }

    private static bool HasTable(ReadOnlySpan<byte> file, int offset, string tag)
    {
        uint wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(offset + 4)..]);
        for (int i = 0; i < count; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(file[(offset + 12 + 16 * i)..]) == wanted)
                return true;
        return false;
    }

    // Every table the directory lists must lie inside the file: the rasteriser reads them through raw pointers.
    private static bool DirectoryIsSound(ReadOnlySpan<byte> file, int offset)
    {
        if (offset > file.Length - 12)
            return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file[offset..]);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
            return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(offset + 4)..]);
        if (count == 0 || offset + 12L + 16L * count > file.Length)
            return false;
        for (int i = 0; i < count; i++)
        {
            var record = file[(offset + 12 + 16 * i)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (start + length > file.Length)
                return false;
        }
        return true;
    }
}
