using System.Buffers.Binary;
using System.Text;

namespace Platform.Raylib.Input;

/// <summary>
/// Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF shared library,
/// including the library's own internal functions, which its export table leaves out.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC

    /// <summary>
    /// The offsets within the library of the functions named in <paramref name="names"/> that it defines; names it
    /// does not define (or a file that is not such a library, or has no symbol table) are missing from the result.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            return found;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            if (!TrySlice(file, sectionTable + (ulong)(i * SectionHeaderSize), SectionHeaderSize, out var section)
                || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            uint linkedStrings = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (!TrySlice(file, sectionTable + linkedStrings * (ulong)SectionHeaderSize, SectionHeaderSize, out var stringSection)
                || !TrySlice(file, ReadU64(section, 0x18), ReadU64(section, 0x20), out var symbols)
                || !TrySlice(file, ReadU64(stringSection, 0x18), ReadU64(stringSection, 0x20), out var strings))
                continue;
            ReadSymbols(symbols, strings, names, found);
        }
        return found;
    }

    private static void ReadSymbols(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names,
        Dictionary<string, ulong> found)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
            if ((symbol[4] & 0xF) != FunctionType || sectionIndex == 0 || value == 0)
                continue;
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length)
                continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0)
                continue;
            string name = Encoding.ASCII.GetString(rest[..end]);
            if (names.Contains(name))
                found.TryAdd(name, value);
        }
    }

    private static ulong ReadU64(ReadOnlySpan<byte> header, int at) => BinaryPrimitives.ReadUInt64LittleEndian(header[at..]);

    private static bool TrySlice(ReadOnlySpan<byte> file, ulong start, ulong length, out ReadOnlySpan<byte> slice)
    {
        slice = default;
        if (start > (ulong)file.Length || length > (ulong)file.Length - start)
            return false;
        slice = file.Slice((int)start, (int)length);
        return true;
    }
}
