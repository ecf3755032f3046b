/*
 * Checks when a RepeatedFrame reports a draw list as the one already shown. IsRepeat both answers
 * and remembers, so the order of calls matters: each test first shows it a picture, then asks
 * again with the same or a changed one. Picture builds a fresh list each time, so a repeat has to
 * be recognised by content and not by the list's identity.
 */
using Platform.Core;
using Platform.Raylib.Rendering;
using Platform.Rendering;

namespace Window.Tests.Rendering;

/// <summary>Which frames the window may leave undrawn because the screen shows them already.</summary>
public sealed class RepeatedFrameTests
{
    private const int Width = 640, Height = 360;

    [Fact]
    public void TheSameDrawingAgainIsARepeatEvenFromAFreshList()
    {
        using var texture = new Texture(4, 4);
        var frame = new RepeatedFrame(30);

        // Nothing has been remembered yet, so the first frame can't be a repeat.
        Assert.False(frame.IsRepeat(Picture(texture), Width, Height));
        Assert.True(frame.IsRepeat(Picture(texture), Width, Height));
        Assert.True(frame.IsRepeat(Picture(texture), Width, Height));
    }

    [Theory]
    [InlineData("a quad moved by a fraction of a pixel")]
    [InlineData("a quad's colour")]
    [InlineData("a quad's texture coordinates")]
    [InlineData("another texture with the same pixels")]
    [InlineData("the texture's pixels changed in place")]
    [InlineData("the texture disposed")]
    [InlineData("one more quad")]
    [InlineData("the clear colour")]
    [InlineData("a clip around the quads")]
    [InlineData("the framebuffer's size")]
    public void AnyChangeToWhatIsDrawnIsDrawn(string change)
    {
        using var texture = new Texture(4, 4);
        using var other = new Texture(4, 4);
        var frame = new RepeatedFrame(30);
        // The answer is dropped; the call is here to make the plain picture the remembered frame.
        frame.IsRepeat(Picture(texture), Width, Height);
        // The last arm takes the changes made outside the list: pixels, disposal and framebuffer
        // size. A misspelt name would also land there, leave the picture unchanged and fail the
        // first assertion.
        var list = change switch
        {
            "a quad moved by a fraction of a pixel" => Picture(texture, x: 10.25f),
            "a quad's colour" => Picture(texture, color: new Color(1, 1, 1, 0.99f)),
            "a quad's texture coordinates" => Picture(texture, u: 0.5f),
            "another texture with the same pixels" => Picture(other),
            "one more quad" => Picture(texture, extraQuad: true),
            "the clear colour" => Picture(texture, clear: Color.Black),
            "a clip around the quads" => Picture(texture, clip: true),
            _ => Picture(texture),
        };
        // The list holds the same texture object as before, so the change has to be noticed
        // through the texture's own state.
        if (change == "the texture's pixels changed in place") texture.MarkChanged();
        // The using above disposes the texture a second time at the end, so Dispose has to accept
        // being called twice.
        if (change == "the texture disposed") texture.Dispose();
        int width = change == "the framebuffer's size" ? Width * 2 : Width;

        Assert.False(frame.IsRepeat(list, width, Height), change);
        Assert.True(frame.IsRepeat(list, width, Height), $"{change}: the changed frame, once drawn, is the one on screen");
    }

    /// <summary>
    /// After a drawn frame, refreshEvery repeats are let through and the next identical frame is
    /// drawn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(RepeatedFrame.RefreshWithExposeEvents)]
    public void AfterSoManyRepeatsInARowOneIsDrawnAnyway(int refreshEvery)
    {
        using var texture = new Texture(4, 4);
        var frame = new RepeatedFrame(refreshEvery);
        var drawn = new List<int>();
        // Long enough to see two refreshes after the first frame. With refreshEvery 3 there are 9
        // calls, and 0, 4 and 8 are drawn.
        for (int i = 0; i < 2 * (refreshEvery + 1) + 1; i++)
        {
            if (!frame.IsRepeat(Picture(texture), Width, Height)) drawn.Add(i);
        }

        Assert.Equal([0, refreshEvery + 1, 2 * (refreshEvery + 1)], drawn);
    }

    [Fact]
    public void AForgottenFrameIsDrawnAgain()
    {
        using var texture = new Texture(4, 4);
        var frame = new RepeatedFrame(30);
        frame.IsRepeat(Picture(texture), Width, Height);
        frame.IsRepeat(Picture(texture), Width, Height);

        // The second call above was already a repeat and the limit of 30 is far off, so only
        // Forget can cause the redraw.
        frame.Forget();

        Assert.False(frame.IsRepeat(Picture(texture), Width, Height));
        Assert.True(frame.IsRepeat(Picture(texture), Width, Height));
    }

    // A cleared screen and two textured quads, built anew each time as the scene does each frame.
    private static DrawList Picture(Texture texture, float x = 10, Color? color = null, float u = 1, bool extraQuad = false,
        Color? clear = null, bool clip = false)
    {
        var list = new DrawList();
        list.Clear(new Rect(0, 0, Width, Height), clear ?? new Color(0, 0.3f, 0, 1));
        // Pushed after the clear, so it applies to the quads alone. They all lie inside 200 by
        // 200, so the clip cuts nothing off and yet must count as a change.
        if (clip) list.PushClip(new Rect(0, 0, 200, 200));
        // Only this quad takes the varied position, colour and u; the next stays the same in every
        // picture.
        Quad(list, x, color ?? Color.White, u, texture);
        Quad(list, 100, Color.White, 1, texture);
        if (extraQuad) Quad(list, 150, Color.White, 1, texture);
        if (clip) list.PopClip();
        return list;
    }

    /// <summary>
    /// u is the texture coordinate of the right edge, so 0.5 stretches the left half of the texture
    /// over the same 40 by 40 square.
    /// </summary>
    private static void Quad(DrawList list, float x, Color color, float u, Texture texture) =>
        list.Quad(new(x, 10), new(x, 50), new(x + 40, 50), new(x + 40, 10), new(0, 1), new(0, 0), new(u, 0), new(u, 1), color, texture);
}
