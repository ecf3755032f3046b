using Platform.Rendering;

namespace Roulette.Scenery.Art;

/// <summary>
/// The pictures of one screen, laid out on a <see cref="PictureBook"/>: painted ahead off the drawing thread
/// (<see cref="PaintPixels"/>, then <see cref="MarkPainted"/> where they are drawn), painted again at another scale
/// after a resize, and held as pixels only until the window has its copy. Dispose frees the textures.
/// </summary>
internal abstract class ScreenArt : IDisposable
{
    private readonly PictureBook book;
    private IReadOnlyList<PictureBook.PaintedPicture> painted = [];
    private int painting;

    protected ScreenArt(PictureBook book) => this.book = book;

    /// <summary>Texture pixels per design unit of the pictures now.</summary>
    public float PixelsPerUnit => book.Scale;

    /// <summary>Every texture of the screen, for tools that need to tell the pictures from the font atlases.</summary>
    public IReadOnlyList<Texture> Textures => [.. book.Textures];

    /// <summary>Paints <paramref name="art"/>'s pictures ahead and hands them over at once: for tools and tests.</summary>
    protected static T Painted<T>(T art)
        where T : ScreenArt
    {
        art.PaintPixels();
        art.MarkPainted();
        return art;
    }

    /// <summary>
    /// Paints the pixels of the pictures painted ahead, side by side on the thread pool; once only, and safe off the
    /// thread that draws. The textures get them in <see cref="MarkPainted"/>.
    /// </summary>
    public void PaintPixels()
    {
        if (Interlocked.Exchange(ref painting, 1) != 0) return;
        painted = book.PaintAhead();
    }

    /// <summary>Hands the pixels painted by <see cref="PaintPixels"/> to the textures; after it, on the drawing thread.</summary>
    public void MarkPainted()
    {
        book.HandOver(painted);
        painted = [];
    }

    /// <inheritdoc cref="PictureBook.LetGoOfHeldPixels"/>
    public void LetGoOfHeldPixels() => book.LetGoOfHeldPixels();

    /// <inheritdoc cref="PictureBook.Rescale"/>
    public void Rescale(float pixelsPerUnit) => book.Rescale(pixelsPerUnit);

    /// <inheritdoc cref="PictureBook.PaintAheadAt"/>
    public IReadOnlyList<PictureBook.PaintedPicture> PaintAheadAt(float pixelsPerUnit) => book.PaintAheadAt(pixelsPerUnit);

    /// <inheritdoc cref="PictureBook.HandOver"/>
    public void HandOver(IReadOnlyList<PictureBook.PaintedPicture> pictures) => book.HandOver(pictures);

    /// <summary>Frees the textures; a painting still running keeps its faces until it ends, and none starts after this.</summary>
    public void Dispose() => book.Dispose();
}
