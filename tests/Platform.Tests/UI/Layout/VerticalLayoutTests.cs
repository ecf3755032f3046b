/*
 * Checks how a vertical layout group places and sizes its rows, alone and together with a content
 * fitter, and how several layout sources on one object combine. A test builds a scene, usually
 * with the shared 300 x 400 column, adds rows, runs ui.Frame() and reads the resulting rectangles.
 * Results are read only after a frame, and a test that then changes something runs another frame
 * before reading again. Screen y grows upwards, so rows further down have smaller values.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.UI.Drawing;
using Platform.Text;
using Platform.UI.Layout;

namespace Platform.Tests.UI.Layout;

public class VerticalLayoutTests
{
    // A 300 x 400 column whose top-left corner is at (100, 500) on screen.
    private static (CanvasScene, VerticalLayoutGroup) Column()
    {
        var ui = new CanvasScene();
        var panel = ui.Box("Column", new(100, 100), new(400, 500));
        // Each test sets ChildForceExpandHeight on the returned group before its first frame,
        // because the expected heights depend on it.
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        return (ui, group);
    }

    /// <summary>
    /// Makes a 10 x 10 child and attaches a LayoutElement only when some height is given. -1 means
    /// not given while 0 counts as a value, so a flexibleHeight of 0 alone is enough to add the
    /// element. Tests that later fetch the element need a row made with a height.
    /// </summary>
    private static RectTransform Row(CanvasScene ui, VerticalLayoutGroup group, string name, float minHeight = -1, float preferredHeight = -1, float flexibleHeight = -1)
    {
        var row = ui.Box(name, Vector2.Zero, new Vector2(10, 10), parent: group.Transform);
        if (minHeight >= 0 || preferredHeight >= 0 || flexibleHeight >= 0)
        {
            var element = row.GameObject.AddComponent<LayoutElement>();
            element.MinHeight = minHeight;
            element.PreferredHeight = preferredHeight;
            element.FlexibleHeight = flexibleHeight;
        }
        return row.RectTransform;
    }

    /// <summary>Top and bottom of a row on screen.</summary>
    private static (float Top, float Bottom) Span(RectTransform row)
    {
        // Corner 0 is bottom-left, 1 top-left and 2 top-right.
        Span<Vector3> c = stackalloc Vector3[4];
        row.GetWorldCorners(c);
        return (c[1].Y, c[0].Y);
    }

    [Fact]
    public void RowsStackFromTheTopWithSpacingAndTheirPreferredHeights()
    {
        var (ui, group) = Column();
        // A deconstructed tuple cannot be declared with using, so a second name for the same scene
        // gets it disposed when the test ends.
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        var a = Row(ui, group, "A", 31, 31);
        var b = Row(ui, group, "B", 31, 31);
        var c = Row(ui, group, "C", 36, 36, 0);
        ui.Frame();
        // Each top is the previous bottom less the spacing: 500 - 31 = 469, 469 - 4 = 465, 465 -
        // 31 = 434, 434 - 4 = 430, 430 - 36 = 394.
        Assert.Equal((500f, 469f), Span(a));
        Assert.Equal((465f, 434f), Span(b));
        Assert.Equal((430f, 394f), Span(c));
        Assert.Equal(300f, a.Size.X); // controlled and expanded across: the full width
        Assert.Equal(31 + 4 + 31 + 4 + 36, group.PreferredHeight);
    }

    [Fact]
    public void PaddingInsetsTheRows()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        // The order is left, right, top, bottom. The row spans x from 100 + 10 to 400 - 20 and y
        // from 500 - 5 down to 465; the bottom 7 shows only in the preferred height.
        group.Padding = new RectOffset(10, 20, 5, 7);
        var a = Row(ui, group, "A", 30, 30);
        ui.Frame();
        Span<Vector3> c = stackalloc Vector3[4];
        a.GetWorldCorners(c);
        AssertQuad.Near(new Vector2(110, 465), new Vector2(c[0].X, c[0].Y));
        AssertQuad.Near(new Vector2(380, 495), new Vector2(c[2].X, c[2].Y));
        Assert.Equal(30 + 5 + 7, group.PreferredHeight);
        Assert.Equal(30, group.MinWidth); // 10 + 20 padding around rows that need no width
    }

    /// <summary>
    /// Rows get their preferred heights first, then the rest of the 400 is split by weight. With
    /// [50, 50] that leaves 300, so weights 1 and 3 add 75 and 225. Force expand lets zero weights
    /// share equally, 150 each; without it they gain nothing and the rest stays empty.
    /// </summary>
    public static TheoryData<string, bool, float[], float[], float[]> Shares => new()
    {
        // case, force expand, preferred heights, flexible heights, expected heights in the 400 high column
        { "no flexible rows keep their preferred heights", false, [50, 50], [0, 0], [50, 50] },
        { "force expand shares the rest evenly", true, [50, 50], [0, 0], [200, 200] },
        { "flexible weights share the rest", false, [50, 50], [1, 3], [125, 275] },
        { "only the flexible row grows", false, [100, 100], [0, 1], [100, 300] },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void ExtraHeightGoesByFlexibleWeight(string name, bool forceExpand, float[] preferred, float[] flexible, float[] expected)
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = forceExpand;
        // ToArray is needed because Select is lazy: without it no row would exist when the frame
        // runs.
        var rows = preferred.Select((p, i) => Row(ui, group, $"R{i}", 0, p, flexible[i])).ToArray();
        ui.Frame();
        Assert.Equal(expected, rows.Select(r => r.Size.Y).ToArray());
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void TooLittleRoomShrinksRowsFromPreferredTowardsMinimum()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        // Each row gets its minimum plus the fraction (400 - 200) / (600 - 200) = 0.5 of the 200
        // between its own two heights.
        var a = Row(ui, group, "A", 100, 300);
        var b = Row(ui, group, "B", 100, 300);
        ui.Frame();
        Assert.Equal(200f, a.Size.Y); // halfway from 200 total minimum to 600 preferred
        Assert.Equal(200f, b.Size.Y);
    }

    [Fact]
    public void UncontrolledRowsKeepTheirSizesAndFollowTheAlignment()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.UpperRight;
        // Without heights the row has no LayoutElement, so its size comes from SizeDelta alone. A
        // controlling group would overwrite that size, hence both control switches are off.
        var row = Row(ui, group, "A");
        row.SizeDelta = new Vector2(50, 20);
        ui.Frame();
        Assert.Equal(new Vector2(50, 20), row.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        row.GetWorldCorners(c);
        AssertQuad.Near(new Vector2(400, 500), new Vector2(c[2].X, c[2].Y)); // top-right of the column
    }

    [Fact]
    public void HiddenAndIgnoredRowsTakeNoRoomAndLayoutFollowsChanges()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        var a = Row(ui, group, "A", 40, 40);
        var b = Row(ui, group, "B", 40, 40);
        var c = Row(ui, group, "C", 40, 40);
        ui.Frame();
        // Two rows of 40 above C put its top at 500 - 80 = 420; with one of them out of the layout
        // it rises to 460.
        Assert.Equal(420f, Span(c).Top);

        b.GameObject.SetActive(false);
        ui.Frame();
        Assert.Equal(460f, Span(c).Top);

        // B is shown again first, so the unchanged 460 can only come from IgnoreLayout.
        b.GameObject.SetActive(true);
        b.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ui.Frame();
        Assert.Equal(460f, Span(c).Top);

        a.GetComponent<LayoutElement>()!.PreferredHeight = 60;
        ui.Frame();
        Assert.Equal(440f, Span(c).Top);

        group.RectTransform.SizeDelta = new Vector2(300, 200); // the column itself resized by game code
        ui.Frame();
        // The column's bottom edge stays at 100, so a height of 200 brings its top, and A's with
        // it, down to 300.
        Assert.Equal(300f, Span(a).Top);
    }

    [Fact]
    public void FitterSizesAScrollContentToItsRows()
    {
        using var ui = new CanvasScene();
        var content = ui.Box("Content", new(0, 0), new(200, 10));
        content.RectTransform.Pivot = new Vector2(0.5f, 1); // grows downwards from its top edge
        content.RectTransform.AnchoredPosition = new Vector2(100, 600);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 2;
        // The rows feed the group's preferred height and the fitter on the same object applies it:
        // five rows and four gaps make 188, then four rows and three gaps make 150.
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++)
        {
            var row = ui.Box($"Row{i}", Vector2.Zero, new(10, 10), parent: content.Transform);
            var e = row.GameObject.AddComponent<LayoutElement>();
            e.MinHeight = 36;
            e.PreferredHeight = 36;
            e.FlexibleHeight = 0;
        }
        ui.Frame();
        Assert.Equal(5 * 36 + 4 * 2, content.RectTransform.Size.Y);
        Assert.Equal(200f, content.RectTransform.Size.X); // the unconstrained axis is left alone

        var lastRow = content.Transform.GetChild(4);
        lastRow.GameObject.SetActive(false);
        ui.Frame();
        Assert.Equal(4 * 36 + 3 * 2, content.RectTransform.Size.Y);
    }

    [Fact]
    public void TextRowsAreAsHighAsTheirWrappedText()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        var go = new GameObject("Message", typeof(RectTransform), typeof(Platform.UI.Text));
        go.RectTransform!.SetParent(group.Transform, false);
        var text = go.GetComponent<Platform.UI.Text>()!;
        text.FontSize = 20;
        text.Text = "one";
        ui.Frame();
        float oneLine = go.RectTransform.Size.Y;
        Assert.Equal(text.ResolvedFont.LineHeight(20), oneLine, 2);

        // Sixty words at size 20 cannot fit on one line of 300. The width is checked as well, so
        // the extra height must come from wrapping and not from a wider row.
        text.Text = string.Join(' ', Enumerable.Repeat("many words here", 20));
        ui.Frame();
        Assert.True(go.RectTransform.Size.Y > 3 * oneLine, "a long text wraps at the column width and grows the row");
        Assert.Equal(300f, go.RectTransform.Size.X);
    }

    [Fact]
    public void FitterSizesALabelToItsTextBothWays()
    {
        using var ui = new CanvasScene();
        var go = new GameObject("Badge", typeof(RectTransform), typeof(Platform.UI.Text), typeof(ContentSizeFitter));
        go.RectTransform!.SetParent(ui.Canvas.Transform, false);
        var text = go.GetComponent<Platform.UI.Text>()!;
        text.FontSize = 20;
        text.Text = "100 PTS";
        // No layout group takes part here: the text supplies the preferred size and the fitter
        // applies it on both axes, again after the text changes.
        var fitter = go.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        ui.Frame();
        Assert.Equal(text.ResolvedFont.MeasureLine("100 PTS", 20), go.RectTransform.Size.X, 2);
        Assert.Equal(text.ResolvedFont.LineHeight(20), go.RectTransform.Size.Y, 2);

        text.Text = "12,500 PTS";
        ui.Frame();
        Assert.Equal(text.ResolvedFont.MeasureLine("12,500 PTS", 20), go.RectTransform.Size.X, 2);
    }

    [Fact]
    public void ImageRowFollowsItsSpriteSize()
    {
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        // Made with Box instead of Row so that no LayoutElement is present and the sprite's height
        // alone decides the row's.
        var image = ui.Box("Picture", Vector2.Zero, new(10, 10), parent: group.Transform);
        image.Sprite = new Platform.Rendering.Sprite(new Platform.Rendering.Texture(8, 40));
        ui.Frame();
        Assert.Equal(40f, image.RectTransform.Size.Y);
        image.Sprite = new Platform.Rendering.Sprite(new Platform.Rendering.Texture(8, 60));
        ui.Frame();
        Assert.Equal(60f, image.RectTransform.Size.Y);
    }

    public static TheoryData<string, int, float, float, float> Priorities => new()
    {
        // case, layout element priority, element's preferred height, other's preferred height (priority 0), expected
        { "element of higher priority wins even when smaller", 1, 10, 50, 10 },
        { "equal priorities take the larger", 0, 10, 50, 50 },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void LayoutElementsOnOneObjectCombineByPriority(string name, int priority, float elementPreferred, float imagePreferred, float expected)
    {
        using var ui = new CanvasScene();
        var image = ui.Box("Row", Vector2.Zero, new(10, 10));
        // The texture height becomes the image's preferred height, giving the object two sources:
        // 50 at priority 0 and the element's 10. At priority 1 the 10 replaces the 50; at equal
        // priority the maximum counts.
        image.Sprite = new Platform.Rendering.Sprite(new Platform.Rendering.Texture(4, (int)imagePreferred));
        var element = image.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = elementPreferred;
        element.LayoutPriority = priority;
        ui.Frame();
        Assert.Equal(expected, LayoutUtility.GetPreferredHeight(image.RectTransform));
        _ = name;
    }
    /// <summary>
    /// Rows of 36 with gaps of 10 repeat every 46. One row needs 36, three need 128 and twenty need
    /// 910, so the fitter has to both shrink and grow the 400 high column.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(20)]
    public void RowsCopiedFromAnInactiveTemplateAreLaidOutInTheFrameTheyAreAdded(int rows)
    {
        // A list filled from a hidden template row: the template takes no room, each copy gets its place and height.
        var (ui, group) = Column();
        using var scene = ui;
        group.ChildForceExpandHeight = false;
        group.ChildControlHeight = true;
        group.Spacing = 10;
        var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var template = Row(ui, group, "Template", 36, 36, 0);
        template.GameObject.SetActive(false);
        // Settles the list while it holds only the hidden template, so the copies join a finished
        // layout and must update it within one frame.
        ui.Frame();

        var copies = new List<RectTransform>();
        for (int i = 0; i < rows; i++)
        {
            // Instantiate copies the inactive state too, so a copy takes part only after
            // SetActive(true).
            var copy = GameObject.Instantiate(template.GameObject, group.Transform);
            copy.SetActive(true);
            copies.Add(copy.RectTransform!);
        }
        ui.Frame();

        // Read from the first copy and not assumed to be 500, because the fitter's new height can
        // move the column's top edge.
        float top = Span(copies[0]).Top;
        for (int i = 0; i < rows; i++) Assert.Equal((top - 46 * i, top - 46 * i - 36), Span(copies[i]));
        Assert.Equal(36 * rows + 10 * (rows - 1), group.RectTransform.Size.Y, 3);
    }
}
