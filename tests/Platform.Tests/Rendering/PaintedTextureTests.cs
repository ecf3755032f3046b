using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Textures made with a painter: pixels painted when asked for, let go, painted again at a new size.</summary>
public class PaintedTextureTests
{
    // Each pixel's red is the painting's number, its green the texture's width then: a repaint shows as both.
    private sealed class CountingPainter
    {
        public int Paintings { get; private set; }

        public byte[] Paint(Texture texture)
        {
            Paintings++;
            var rgba = new byte[texture.Width * texture.Height * 4];
            for (int i = 0; i < rgba.Length; i += 4)
            {
                rgba[i] = (byte)Paintings;
                rgba[i + 1] = (byte)texture.Width;
                rgba[i + 3] = 255;
            }
            return rgba;
        }
    }

    [Fact]
    public void PixelsArePaintedWhenFirstAskedForAndAgainOnlyAfterBeingLetGo()
    {
        var painter = new CountingPainter();
        var texture = new Texture(4, 2, painter.Paint, "painted");
        Assert.False(texture.HasPixels);
        Assert.Equal(0, painter.Paintings);

        Assert.Equal((1, 4, 0, 255), texture.GetPixel(3, 1));
        Assert.Equal((1, 4, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(1, painter.Paintings);
        Assert.True(texture.HasPixels && texture.CanRepaint);

        int version = texture.Version;
        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(version, texture.Version); // the picture is the same: nothing to upload again
        Assert.Equal(2, texture.GetPixel(1, 1).R);
        Assert.Equal(2, painter.Paintings);
    }

    [Fact]
    public void AResizeLetsGoOfThePixelsAndMarksTheWholeNewSizeChanged()
    {
        var painter = new CountingPainter();
        var texture = new Texture(4, 2, painter.Paint);
        _ = texture.Pixels;
        texture.TryTakeChangedArea(out _, out _, out _, out _);
        int version = texture.Version;

        texture.Resize(4, 2); // the same size: nothing changes
        Assert.Equal(version, texture.Version);
        Assert.True(texture.HasPixels);

        texture.Resize(6, 3);
        Assert.True(texture.Version > version);
        Assert.False(texture.HasPixels);
        Assert.True(texture.TryTakeChangedArea(out int x, out int y, out int w, out int h));
        Assert.Equal((0, 0, 6, 3), (x, y, w, h));
        Assert.Equal(6 * 3 * 4, texture.Pixels.Length);
        Assert.Equal((2, 6, 0, 255), texture.GetPixel(5, 2));
    }

    [Fact]
    public void PixelsPaintedElsewhereReplaceThePictureAtTheirSize()
    {
        var painter = new CountingPainter();
        var texture = new Texture(2, 2, painter.Paint);
        int version = texture.Version;
        var rgba = new byte[3 * 1 * 4];
        rgba[8] = 9;

        texture.ReplacePixels(3, 1, rgba);

        Assert.Equal((3, 1), (texture.Width, texture.Height));
        Assert.Same(rgba, texture.Pixels);
        Assert.Equal(9, texture.GetPixel(2, 0).R);
        Assert.True(texture.Version > version);
        Assert.Equal(0, painter.Paintings);
        Assert.Throws<ArgumentException>(() => texture.ReplacePixels(3, 2, rgba));
    }

    [Fact]
    public void ATextureWithoutAPainterKeepsItsPixelsAndItsSize()
    {
        var texture = new Texture(2, 2);
        Assert.True(texture.HasPixels);
        Assert.False(texture.CanRepaint);
        Assert.Throws<InvalidOperationException>(texture.ReleasePixels);
        Assert.Throws<InvalidOperationException>(() => texture.Resize(4, 4));
        Assert.Throws<InvalidOperationException>(() => texture.ReplacePixels(2, 2, new byte[16]));
        Assert.True(texture.HasPixels);
    }

    [Fact]
    public void APainterGivingTheWrongNumberOfBytesIsRefused()
    {
        var texture = new Texture(2, 2, _ => new byte[4]);
        Assert.Throws<ArgumentException>(() => texture.Pixels);
        Assert.False(texture.HasPixels);
    }

    [Fact]
    public void AWholeTextureSpriteFollowsItsTexturesSizeAndACutOneKeepsItsArea()
    {
        var texture = new Texture(40, 20, t => new byte[t.Width * t.Height * 4]);
        var whole = new Sprite(texture);
        var cut = new Sprite(texture, new Rect(0, 0, 10, 10), new System.Numerics.Vector4(2));

        texture.Resize(60, 30);

        Assert.Equal(new Rect(0, 0, 60, 30), whole.Rect);
        Assert.Equal((60f, 30f), (whole.Width, whole.Height));
        Assert.Equal(new System.Numerics.Vector2(1, 0), whole.UvAt(1, 1));
        Assert.Equal(new Rect(0, 0, 10, 10), cut.Rect);
    }
}
