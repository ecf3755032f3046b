using System.Numerics;
using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Pages of glyph bitmaps packed in shelves. Pages never move or resize, so texture coordinates handed out once stay
/// valid and cached text meshes need no rebuild when another glyph arrives. Coverage goes into alpha over white, so a
/// quad's colour tints it. Callers hold the owning font's lock.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    internal const int PageSize = 1024;
    private const int Padding = 1;

    private readonly List<Texture> pages = [];
    private readonly string name;
    private int shelfX, shelfY, shelfHeight;

    public GlyphAtlas(string name) => this.name = name;

    public IReadOnlyList<Texture> Pages => pages;

    /// <summary>Copies a coverage bitmap into the atlas and returns its place.</summary>
    public AtlasGlyph Add(ReadOnlySpan<byte> coverage, int width, int height, int left, int top)
    {
        if (width == 0 || height == 0)
            return new AtlasGlyph(null, default, default, left, top, 0, 0);
        if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} glyph does not fit a {PageSize} atlas page.");

        if (pages.Count == 0 || shelfX + width + 2 * Padding > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (pages.Count == 0 || shelfY + height + 2 * Padding > PageSize)
        {
            pages.Add(new Texture(PageSize, PageSize, $"{name} glyph atlas {pages.Count}"));
            shelfX = shelfY = shelfHeight = 0;
        }

        Texture page = pages[^1];
        int x = shelfX + Padding, y = shelfY + Padding;
        byte[] pixels = page.Pixels;
        for (int row = 0; row < height; row++)
        {
            int target = ((y + row) * PageSize + x) * 4;
            int source = row * width;
            for (int col = 0; col < width; col++, target += 4)
            {
                pixels[target] = 255;
                pixels[target + 1] = 255;
                pixels[target + 2] = 255;
                pixels[target + 3] = coverage[source + col];
            }
        }
        page.MarkChanged(x, y, width, height);

        shelfX += width + 2 * Padding;
        shelfHeight = Math.Max(shelfHeight, height + 2 * Padding);
        var uv0 = new Vector2((float)x / PageSize, (float)y / PageSize);
        var uv1 = new Vector2((float)(x + width) / PageSize, (float)(y + height) / PageSize);
        return new AtlasGlyph(page, uv0, uv1, left, top, width, height);
    }

    public void Dispose()
    {
        foreach (var page in pages)
            page.Dispose();
        pages.Clear();
    }
}
