/*
 * Tests text elements from end to end: a label is placed on a canvas scene, a frame is run, and
 * the resulting quads are inspected. Label puts the box's lower left corner at (100, 100), and the
 * expected edges in the tests are counted from there. After changing a property, a test has to
 * call Frame again before reading the quads, whereas layout and preferred sizes are read from the
 * label itself. Ink reduces the quads to one rectangle for checks on position and width.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.UI.Drawing;
using Platform.Text;
using Platform.UI;
using PlainText = Platform.UI.Text;

namespace Platform.Tests.Text;

public class TextGraphicTests
{
    private static T Label<T>(CanvasScene ui, string text, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft) where T : TextElement, new()
    {
        var go = new GameObject("Label", typeof(RectTransform), typeof(T));
        var rt = go.RectTransform!;
        rt.SetParent(ui.Canvas.Transform, false);
        // With anchors and pivot all at zero, AnchoredPosition gives the lower left corner of the
        // box. A size of 300 by 40 therefore spans 100-400 across and 100-140 up.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        rt.SizeDelta = size;
        var label = go.GetComponent<T>()!;
        label.Text = text;
        label.FontSize = 20;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// The smallest rectangle around all quads. It needs at least one quad, because Min and Max
    /// throw on an empty list of floats.
    /// </summary>
    private static Rect Ink(IEnumerable<DrawQuad> quads)
    {
        var list = quads.ToList();
        return Rect.MinMax(list.Min(q => q.Bounds.XMin), list.Min(q => q.Bounds.YMin), list.Max(q => q.Bounds.XMax), list.Max(q => q.Bounds.YMax));
    }

    [Fact]
    public void EachVisibleCharacterIsOneAtlasQuadInsideTheBox()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "HI 42", new Vector2(300, 40));
        label.Color = Color.Red;
        ui.Frame();
        var quads = ui.Quads();
        Assert.Equal(4, quads.Length); // the space draws nothing
        Assert.All(quads, q =>
        {
            Assert.NotNull(q.Texture);
            Assert.Equal(Color.Red, q.Color);
        });
        var ink = Ink(quads);
        Assert.True(ink.XMin >= 100 && ink.XMax <= 400 && ink.YMin >= 100 && ink.YMax <= 140, $"ink {ink} leaves the box");
    }

    public static TheoryData<TextAnchor> Anchors => new()
    {
        TextAnchor.UpperLeft, TextAnchor.UpperCenter, TextAnchor.UpperRight,
        TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight,
        TextAnchor.LowerLeft, TextAnchor.LowerCenter, TextAnchor.LowerRight,
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void AlignmentPutsTheInkWhereTheAnchorSays(TextAnchor anchor)
    {
        using var ui = new CanvasScene();
        Label<PlainText>(ui, "MMM", new Vector2(400, 200), anchor);
        ui.Frame();
        var ink = Ink(ui.Quads());
        // free space left of / below the ink, as a share of all free space on that axis
        float left = (ink.XMin - 100) / (400 - ink.Width);
        // Ink 60 wide and centred starts at 270, so its left share is (270 - 100) / (400 - 60) =
        // 0.5. Y grows upwards here, so the share below is one minus the anchor's fraction from
        // the top. Comparing to one decimal absorbs the small gaps between the ink and its line
        // box.
        float below = (ink.YMin - 100) / (200 - ink.Height);
        Assert.Equal(anchor.Horizontal(), left, 1);
        Assert.Equal(1 - anchor.VerticalFromTop(), below, 1);
    }

    [Fact]
    public void WrapBreaksAtTheWidthAndOverflowRunsPastIt()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "Are you sure you want to leave the table now", new Vector2(150, 300));
        ui.Frame();
        var wrapped = Ink(ui.Quads());
        // The box ends at 100 + 150 = 250; the extra half unit allows for rounding of glyph edges.
        Assert.True(wrapped.XMax <= 250.5f, $"wrapped ink {wrapped} is wider than the box");
        Assert.True(label.GetLayout().Lines.Count > 1);

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ui.Frame();
        var overflowing = Ink(ui.Quads());
        Assert.True(overflowing.XMax > 250, "an overflowing line runs past the box");
        // The text has no line break of its own, so without wrapping it must form a single line.
        Assert.Single(label.GetLayout().Lines);
    }

    [Fact]
    public void TruncatedLinesBelowTheBoxAreNotDrawnUnlessVerticalOverflowIsOn()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "ONE\nTWO\nSIX", new Vector2(300, 30)); // room for one 20-unit line
        ui.Frame();
        // Three letters means only the first line was drawn; with vertical overflow on, all three
        // lines give nine.
        Assert.Equal(3, ui.Quads().Length);
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        ui.Frame();
        Assert.Equal(9, ui.Quads().Length);
    }

    [Fact]
    public void PreferredWidthIsTheUnwrappedLineAndPreferredHeightFollowsTheWidth()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "one two three four", new Vector2(1000, 100));
        float wide = label.PreferredWidth;
        Assert.Equal(label.ResolvedFont.MeasureLine("one two three four", 20), wide, 2);
        float oneLine = label.PreferredHeight;
        // At 40% of the full width, two lines cannot hold the text, so at least three are needed.
        // The bound of 2.5 line heights leaves some slack for line spacing.
        label.RectTransform.SizeDelta = new Vector2(wide / 2.5f, 100);
        // Narrowing the box must not change the preferred width, which is measured without
        // wrapping.
        Assert.Equal(wide, label.PreferredWidth, 2);
        Assert.True(label.PreferredHeight >= 2.5f * oneLine, "a narrower box needs more lines");
        Assert.Equal(label.PreferredWidth, label.MeasureWidth("one two three four"), 2);
    }

    [Fact]
    public void PlainTextShowsMarkupAndRichTextReadsIt()
    {
        using var ui = new CanvasScene();
        var plain = Label<PlainText>(ui, "<b>7</b>", new Vector2(300, 40));
        ui.Frame();
        // Plain text draws the markup itself: "<b>7</b>" has eight characters, none of them blank.
        Assert.Equal(8, ui.Quads().Length);
        // Removed at once, so that its eight quads are not counted together with those of the rich
        // label.
        EngineObject.DestroyImmediate(plain.GameObject);

        var rich = Label<RichText>(ui, "<color=#ff0000>7</color>5", new Vector2(300, 40));
        rich.Color = Color.White;
        ui.Frame();
        var quads = ui.Quads();
        Assert.Equal(2, quads.Length);
        Assert.Equal(new Color(1, 0, 0, 1), quads[0].Color);
        // The '5' lies outside the colour tag and so takes the label's own colour.
        Assert.Equal(Color.White, quads[1].Color);
    }

    [Fact]
    public void BoldAndItalicChangeTheGlyphsDrawn()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "W", new Vector2(300, 40));
        ui.Frame();
        var regular = ui.Quads()[0];
        label.FontStyle = FontStyle.Bold;
        ui.Frame();
        var bold = ui.Quads()[0];
        // A different atlas position shows that another glyph image was drawn, not the regular one
        // reused.
        Assert.NotEqual(regular.Uv0, bold.Uv0);
        label.FontStyle = FontStyle.Italic;
        ui.Frame();
        var italic = ui.Quads()[0];
        Assert.NotEqual(regular.Uv0, italic.Uv0);
    }

    [Fact]
    public void GlyphsAreRasterisedForTheCanvasScaleSoTheyStaySharp()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "8", new Vector2(300, 40));
        ui.Frame();
        var small = ui.Quads()[0];
        ui.Canvas.ScaleFactor = 2;
        ui.Frame();
        var large = ui.Quads()[0];
        Assert.InRange(large.Bounds.Width, small.Bounds.Width * 2 - 2, small.Bounds.Width * 2 + 2); // bitmaps round to whole pixels
        var texture = large.Texture!;
        // Uv0 and Uv2 lie on opposite sides of the quad, so their distance times the texture width
        // is the glyph's width in texels. If the small bitmap had merely been stretched, this
        // would be about half the quad's width on screen.
        float texelsWide = (large.Uv2.X - large.Uv0.X) * texture.Width;
        Assert.Equal(large.Bounds.Width, texelsWide, 0); // one texel per screen pixel
        _ = label;
    }

    [Fact]
    public void ChangingTheTextRedrawsIt()
    {
        using var ui = new CanvasScene();
        var label = Label<PlainText>(ui, "10", new Vector2(300, 40));
        ui.Frame();
        Assert.Equal(2, ui.Quads().Length);
        label.Text = "100";
        ui.Frame();
        Assert.Equal(3, ui.Quads().Length);
        // Setting null must not fail: the text reads back as an empty string and the old quads
        // disappear.
        label.Text = null!;
        ui.Frame();
        Assert.Empty(ui.Quads());
        Assert.Equal(string.Empty, label.Text);
    }
}
