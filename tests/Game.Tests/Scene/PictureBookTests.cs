using Platform.Rendering;
using Roulette.Scenery.Art;
using Roulette.Scenery.Table;

namespace Game.Tests.SceneTests;

/// <summary>
/// The screens' pictures painted ahead, on demand and again at another scale: the same picture whichever way it is
/// painted, the room not in use left unpainted, and a painting done ahead never overwriting a newer one.
/// </summary>
public sealed class PictureBookTests
{
    // Small pictures paint fast; the fine lines do not matter here.
    private const float Small = 0.25f;

    [Fact]
    public void PaintingAheadLeavesTheOtherRoomUnpaintedAndOnDemandGivesTheSamePictureWithItsFeltBledIn()
    {
        using var ahead = TableArt.Paint(Small);
        using var onDemand = TableArt.Lay(Small);

        Assert.True(ahead.BlueBackground.Texture.HasPixels);
        Assert.False(ahead.GreenBackground.Texture.HasPixels);
        Assert.False(ahead.GreenNeighborFelt.Texture.HasPixels);
        Assert.All(ahead.Textures.Where(t => t.Name is not ("GreenTable" or "GreenNeighborFelt")), t => Assert.True(t.HasPixels, t.Name));
        Assert.Equal(ahead.BlueBackground.Texture.Pixels, onDemand.BlueBackground.Texture.Pixels);

        // The green room's window, painted when first shown, carries the felt's colour in its see-through pixels,
        // as the blue one painted ahead does.
        foreach (var background in new[] { ahead.GreenBackground.Texture, ahead.BlueBackground.Texture })
        {
            var window = TableGeometry.NeighborFelt;
            int x = (int)((window.X + window.Width / 2) * Small), y = (int)((window.Y + window.Height / 2) * Small);
            var (r, g, b, a) = background.GetPixel(x, y);
            Assert.True(a < 255, $"{background.Name} is see-through in the window");
            Assert.True(r + g + b > 60, $"{background.Name} has the felt's colour under the window, not black: {r},{g},{b}");
        }
    }

    [Fact]
    public void APicturePaintedOnDemandWhileTheRestWerePaintedAheadKeepsItsOwnPixels()
    {
        using var art = TableArt.Lay(Small);
        art.PaintPixels();
        var shownMeanwhile = art.Layout.Texture.Pixels; // drawn before the hand-over: painted on demand
        int version = art.Layout.Texture.Version;

        art.MarkPainted();

        Assert.Same(shownMeanwhile, art.Layout.Texture.Pixels);
        Assert.Equal(version, art.Layout.Texture.Version);
        Assert.True(art.TopBar.Texture.Version > 0, "the others were handed over");
    }

    [Fact]
    public void ARescaleGivesEveryScaledPictureItsNewSizeAndLeavesTheSlicedPiecesAtOnePixelPerUnit()
    {
        using var art = LobbyArt.Paint(Small);
        var sliced = art.RuntimePanel.Texture;
        var (slicedWidth, slicedHeight, slicedVersion) = (sliced.Width, sliced.Height, sliced.Version);

        var painted = art.PaintAheadAt(2 * Small);
        Assert.Equal(480, art.Backdrop.Texture.Width); // nothing changes before the hand-over
        art.Rescale(2 * Small);
        art.HandOver(painted);

        Assert.Equal((960, 540), (art.Backdrop.Texture.Width, art.Backdrop.Texture.Height));
        Assert.Equal((960f, 540f), (art.Backdrop.Width, art.Backdrop.Height));
        Assert.True(art.Backdrop.Texture.HasPixels);
        Assert.Equal(PictureBook.Pixels(LobbyArt.CardSize.X, 2 * Small), art.BlueCard.Texture.Width);
        Assert.Equal((slicedWidth, slicedHeight, slicedVersion), (sliced.Width, sliced.Height, sliced.Version)); // not sent again
        Assert.Equal(LobbyArt.PanelBorder, art.RuntimePanel.Border.X);
        using var fresh = LobbyArt.Paint(2 * Small);
        Assert.Equal(fresh.BlueCard.Texture.Pixels, art.BlueCard.Texture.Pixels);
    }

    [Fact]
    public void PixelsLetGoOfArePaintedAgainTheSameWhenNextAskedFor()
    {
        using var art = LoginArt.Paint(Small);
        var card = art.Card.Texture;
        var before = card.Pixels;

        art.LetGoOfHeldPixels();

        Assert.All(art.Textures, t => Assert.False(t.HasPixels, t.Name));
        Assert.Equal(before, card.Pixels);
    }

    [Fact]
    public void AFreedBookPaintsNothingMore()
    {
        var art = TableArt.Lay(Small);
        var texture = art.Chips[0].Texture;
        art.Dispose();

        Assert.True(texture.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => texture.Pixels);
        Assert.Empty(art.PaintAheadAt(Small));
    }
}
