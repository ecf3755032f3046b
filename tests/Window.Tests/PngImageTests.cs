using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>The screenshot reader: every pixel check of the windowed tests stands on it.</summary>
public class PngImageTests
{
    // Odd sizes so that rows do not line up with anything, and values across the whole byte range so that the
    // filters' byte arithmetic wraps.
    private const int Width = 7;
    private const int Height = 5;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void EveryRowFilterGivesBackTheStoredPixels(int filter, int channels)
    {
        byte[] pixels = NoisyPixels(channels, seed: filter * 10 + channels);

        var image = PngImage.Decode(Encode(pixels, channels, filter));

        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.Equal([filter], image.FiltersSeen);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * channels;
                var expected = new Rgba(pixels[i], pixels[i + 1], pixels[i + 2], channels == 4 ? pixels[i + 3] : (byte)255);
                Assert.True(expected == image[x, y], $"pixel ({x}, {y}) with filter {filter}: expected {expected}, read {image[x, y]}");
            }
        }
    }

    [Fact]
    public void PaethTiesGoLeftThenUp()
    {
        // Pixel (1, 1) has left 0, up 15, up-left 10: left and up-left are equally near the estimate 5, left wins.
        // Pixel (3, 1) has left 15, up 0, up-left 10: up and up-left tie, up wins. Either tie broken the other way
        // reads a wrong byte there (and in every pixel predicted from it).
        byte[] grey =
        [
            10, 15, 10, 0, 50, 60, 70,
            0, 99, 15, 33, 1, 2, 3,
            250, 5, 200, 31, 1, 128, 127,
            0, 255, 0, 255, 0, 255, 0,
            7, 7, 7, 7, 7, 7, 7,
        ];
        byte[] pixels = grey.SelectMany(v => new[] { v, v, v }).ToArray();

        var image = PngImage.Decode(Encode(pixels, 3, filter: 4));

        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Assert.True(grey[y * Width + x] == image[x, y].R, $"pixel ({x}, {y}): expected {grey[y * Width + x]}, read {image[x, y].R}");
    }

    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    public void ReadsWhatRaylibWrites(PixelFormat format)
    {
        // The window's screenshots come from Raylib's own PNG writer, which picks a filter per row: a gradient
        // with noise on it makes it use several.
        const int W = 64, H = 48;
        var source = Raylib.GenImageColor(W, H, new Color(0, 0, 0, 255));
        string file = Path.Combine(Path.GetTempPath(), $"wintests-png-{Guid.NewGuid():N}.png");
        try
        {
            var expected = new Rgba[W, H];
            var random = new Random(7);
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    var c = new Rgba((byte)(x * 4), (byte)(y * 5), (byte)random.Next(256),
                        format == PixelFormat.UncompressedR8G8B8 ? (byte)255 : (byte)(255 - x));
                    expected[x, y] = c;
                    Raylib.ImageDrawPixel(ref source, x, y, new Color(c.R, c.G, c.B, c.A));
                }
            }
            Raylib.ImageFormat(ref source, format); // RGB drops the alpha: the file then has no alpha channel
            Assert.True(Raylib.ExportImage(source, file), "Raylib did not write the PNG");

            var image = PngImage.Load(file);

            Assert.Equal((W, H), (image.Width, image.Height));
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    Assert.True(expected[x, y] == image[x, y],
                        $"pixel ({x}, {y}): expected {expected[x, y]}, read {image[x, y]}");
        }
        finally
        {
            Raylib.UnloadImage(source);
            File.Delete(file);
        }
    }

    public static TheoryData<string, byte[], Type> DamagedFiles => new()
    {
        { "no signature", "GIF89a.."u8.ToArray(), typeof(InvalidDataException) },
        { "cut inside a chunk", Encode(NoisyPixels(3, 1), 3, 0)[..40], typeof(InvalidDataException) },
        { "no IEND", WithoutEnd(Encode(NoisyPixels(3, 1), 3, 0)), typeof(InvalidDataException) },
        { "16-bit samples", Encode(NoisyPixels(3, 1), 3, 0, depth: 16), typeof(NotSupportedException) },
        { "palette image", Encode(NoisyPixels(3, 1), 3, 0, colourType: 3), typeof(NotSupportedException) },
        { "interlaced", Encode(NoisyPixels(3, 1), 3, 0, interlace: 1), typeof(NotSupportedException) },
        { "unknown row filter", Encode(NoisyPixels(3, 1), 3, 5), typeof(InvalidDataException) },
        { "too little image data", Encode(NoisyPixels(3, 1)[..^3], 3, 0, rowsOverride: Height), typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void RefusesWhatItCannotReadWithAReason(string what, byte[] file, Type error)
    {
        var e = Assert.Throws(error, () => PngImage.Decode(file));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    private static byte[] NoisyPixels(int channels, int seed)
    {
        var random = new Random(seed);
        var pixels = new byte[Width * Height * channels];
        random.NextBytes(pixels);
        return pixels;
    }

    private static byte[] WithoutEnd(byte[] png) => png[..^12];

    /// <summary>A PNG writer of the textbook kind: every row with the one given filter, straight from the format's definitions.</summary>
    private static byte[] Encode(byte[] pixels, int channels, int filter, byte depth = 8, byte? colourType = null,
        byte interlace = 0, int? rowsOverride = null)
    {
        int stride = Width * channels;
        int rows = rowsOverride ?? pixels.Length / stride;
        var raw = new MemoryStream();
        for (int y = 0; y < rows; y++)
        {
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                if (at >= pixels.Length)
                    break;
                int a = i >= channels ? pixels[at - channels] : 0;
                int b = y > 0 ? pixels[at - stride] : 0;
                int c = i >= channels && y > 0 ? pixels[at - stride - channels] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => PaethPredictor(a, b, c),
                    _ => 0,
                };
                raw.WriteByte((byte)(pixels[at] - predictor));
            }
        }
        var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = depth;
        header[9] = colourType ?? (byte)(channels == 4 ? 6 : 2);
        header[12] = interlace;

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "tEXt", "Comment\0ignored"u8.ToArray()); // an ancillary chunk is skipped
        byte[] data = zipped.ToArray();
        WriteChunk(png, "IDAT", data[..(data.Length / 2)]); // the data may be split over several chunks
        WriteChunk(png, "IDAT", data[(data.Length / 2)..]);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    // As the PNG standard writes it: p = a + b - c, then the nearest of a, b, c in that order.
    private static int PaethPredictor(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        if (pb <= pc) return b;
        return c;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write([0, 0, 0, 0]); // the reader does not check the CRC
    }
}
