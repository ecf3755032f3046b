/*
 * Turns the bytes of a PNG into a flat RGBA array that tests can index by column and row. Decode
 * walks the chunks, takes the size and channel count from ReadHeader and gathers the compressed
 * data; only once the end chunk is seen does it call Inflate and then Unfilter, which undoes the
 * row filters and widens each pixel to four bytes. The constructor is private and called only by
 * Decode, so an instance exists only for input that passed these checks. The pixels are not
 * written again after that.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Window.Tests.Support;

/// <summary>
/// Reads the PNG files the window writes: 8-bit truecolour with or without alpha, not interlaced, any of the
/// five row filters. Enough to look at pixels of a screenshot; other kinds are refused with a clear message.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgba; // top row first, 4 bytes a pixel

    private PngImage(int width, int height, byte[] rgba, IReadOnlySet<int> filtersSeen)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
        FiltersSeen = filtersSeen;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The row filter types the file used (0 none, 1 sub, 2 up, 3 average, 4 Paeth).</summary>
    public IReadOnlySet<int> FiltersSeen { get; }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/>, row 0 at the TOP; alpha 255 for RGB files.</summary>
    public Rgba this[int x, int y]
    {
        get
        {
            // The casts turn a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison covers both ends. Without the check, x equal to Width would quietly read
            // the first pixel of the next row.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} image");
            // In an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return new Rgba(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Reads a file.</summary>
    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes a whole PNG file held in memory.</summary>
    /// <exception cref="InvalidDataException">Not a PNG, or a damaged one.</exception>
    /// <exception cref="NotSupportedException">A kind of PNG this reader does not handle.</exception>
    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        // The length test must come first: slicing a shorter span would throw
        // ArgumentOutOfRangeException instead of the documented exception.
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (signature missing)");

        int width = 0, height = 0, channels = 0;
        bool headerSeen = false, endSeen = false;
        // The IDAT chunks together carry one zlib stream that may be split at any byte, so they
        // are joined in file order before inflating.
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at < file.Length && !endSeen)
        {
            // 12 bytes is a chunk with no data: length, type and CRC at 4 each. This keeps the
            // length and type reads below within the file.
            if (file.Length - at < 12)
                throw new InvalidDataException($"chunk header cut off at byte {at}");
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // The subtraction avoids the overflow that at + 12 + length could hit. In a 100-byte
            // file a chunk at 33 may claim at most 55 bytes.
            if (length < 0 || length > file.Length - at - 12)
                throw new InvalidDataException($"chunk at byte {at} claims {length} bytes, more than the file holds");
            string type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            at += 12 + length; // length, type, data, CRC
            switch (type)
            {
                case "IHDR":
                    (width, height, channels) = ReadHeader(data);
                    headerSeen = true;
                    break;
                case "IDAT":
                    if (!headerSeen)
                        throw new InvalidDataException("image data before the header");
                    compressed.Write(data);
                    break;
                case "IEND":
                    endSeen = true;
                    break;
                default:
                    // An upper-case first letter marks a chunk a decoder must understand. PLTE is
                    // exempt because in truecolour files it is only a suggested palette.
                    if (char.IsUpper(type[0]) && type != "PLTE")
                        throw new NotSupportedException($"critical chunk {type} is not handled");
                    break; // ancillary chunks (gamma, text, ...) do not change the stored bytes
            }
        }
        if (!headerSeen)
            throw new InvalidDataException("no IHDR chunk");
        if (!endSeen)
            throw new InvalidDataException("file ends before its IEND chunk");

        int stride = width * channels;
        // Each row is preceded by one filter byte, so a 2 x 3 RGB image needs (6 + 1) * 3 = 21
        // bytes. The cast makes the multiplication 64-bit.
        byte[] raw = Inflate(compressed.ToArray(), (long)(stride + 1) * height);
        var filters = new HashSet<int>();
        byte[] pixels = Unfilter(raw, width, height, channels, filters);
        return new PngImage(width, height, pixels, filters);
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> data)
    {
        // Checked before any field is read, so the fixed offsets up to data[12] exist.
        if (data.Length != 13)
            throw new InvalidDataException($"IHDR has {data.Length} bytes, not 13");
        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        byte depth = data[8], colourType = data[9], compression = data[10], filter = data[11], interlace = data[12];
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"image size {width}x{height}");
        if (compression != 0 || filter != 0)
            throw new InvalidDataException($"compression method {compression} / filter method {filter} are not PNG's");
        if (depth != 8)
            throw new NotSupportedException($"bit depth {depth}: only 8-bit images are read");
        if (interlace != 0)
            throw new NotSupportedException("interlaced images are not read");
        int channels = colourType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new NotSupportedException($"colour type {colourType}: only RGB (2) and RGBA (6) are read"),
        };
        return (width, height, channels);
    }

    private static byte[] Inflate(byte[] compressed, long expected)
    {
        using var input = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        try
        {
            input.CopyTo(output);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"image data does not inflate: {e.Message}", e);
        }
        // An exact match lets Unfilter index every row without bounds checks of its own.
        if (output.Length != expected)
            throw new InvalidDataException($"image data holds {output.Length} bytes, the header needs {expected}");
        return output.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels, HashSet<int> filtersSeen)
    {
        int stride = width * channels;
        // Starts as zeros, which is what PNG prescribes for the row above the first.
        var previous = new byte[stride];
        // The buffers swap after each row, so this one can hold old bytes; each is overwritten
        // before it is read as a left neighbour.
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            int filter = raw[rowStart];
            // Added before the type is validated, but an unknown type throws below, so it never
            // reaches FiltersSeen.
            filtersSeen.Add(filter);
            var line = raw.AsSpan(rowStart + 1, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel away, taken from decoded bytes, not
                // from the filtered line. The first pixel has none and uses 0.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"row {y} has filter type {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 250 + 10 gives 4.
                current[i] = (byte)(line[i] + predicted);
            }
            // Alpha is filled in only after the whole row is decoded, because the filters work on
            // the stored channels.
            for (int x = 0; x < width; x++)
            {
                int to = (y * width + x) * 4;
                int from = x * channels;
                rgba[to] = current[from];
                rgba[to + 1] = current[from + 1];
                rgba[to + 2] = current[from + 2];
                rgba[to + 3] = channels == 4 ? current[from + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    // The predictor of filter type 4: the neighbour nearest to left + up - upLeft, ties going left, then up.
    private static int Paeth(int left, int up, int upLeft)
    {
        // Kept as int, since the estimate can fall outside 0 to 255. For left 10, up 20, upLeft 12
        // it is 18; the distances are 8, 2 and 6, so up is returned.
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left);
        int toUp = Math.Abs(estimate - up);
        int toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
            return left;
        return toUp <= toUpLeft ? up : upLeft;
    }
}
