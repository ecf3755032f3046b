/*
 * Checks how the roulette table looks by reading the pixels a frame would put on screen instead of
 * trusting component state alone. Each test builds its own headless table from art shared by the
 * whole class, feeds it round events and steps frames before looking. Points and rectangles are
 * given in the 1920 x 1080 design, carried to the screen through the drawn background quad, and
 * blended into a colour by SeenColour. That colour is then tested for being felt, for staying
 * unchanged, or for its contrast. What is read belongs to the last stepped frame, so a change
 * needs a step before it can be seen.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Platform.Rendering;
using Platform.UI;
using Roulette.Scenery.Table;

namespace Game.Tests.SceneTests;

/// <summary>
/// The table as a player reads it, from what a frame draws: the neighbour strip's place before a result, the closing
/// banner against the printed table name, and the bet buttons once they are switched off.
/// </summary>
public sealed class TableLookTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    /// <summary>
    /// Compared by reference, so only the painted art's own texture objects count. SeenColour skips
    /// a quad whose texture is not in this set, which is how glyphs stay out of the colours read.
    /// </summary>
    private IReadOnlySet<Texture> Pictures => new HashSet<Texture>(painted.Art.Textures, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Felt is judged by how far the room's channel leads the others, and must be fully opaque:
    /// (10, 60, 30) is green felt because 60 &gt; 50 and 60 &gt; 45, while white or grey print has
    /// no leading channel and fails. Any room name other than "green" is judged as blue.
    /// </summary>
    private static bool IsFelt(string room, (byte R, byte G, byte B, byte A) p) => p.A == 255 && (room == "green"
        ? p.G > p.R + 40 && p.G > p.B + 15
        : p.B > p.R + 40 && p.B > p.G + 15);

    /// <summary>
    /// Scales 0 to 1 channels to bytes, dropping the fraction. Alpha is given as 255 because a
    /// blended screen colour has none of its own.
    /// </summary>
    private static bool IsFelt(string room, Vector3 c) => IsFelt(room, ((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), 255));

    /// <summary>The background's quad maps the 1920 x 1080 design onto the screen.</summary>
    private static Vector2 OnScreen(TableHarness table, Vector2 design)
    {
        // Goes through the quad as drawn, so the result follows the window's size and any
        // perspective. One factor taken from the width scales both axes, which relies on the
        // background texture having the design's 16:9 shape.
        var background = table.QuadOf(table.Table.tableBackgroundImage!.Sprite!.Texture);
        return DrawnGeometry.ScreenAt(background, design * (background.Texture!.Width / 1920f));
    }

    [Theory]
    [InlineData("blue", null)]
    [InlineData("green", null)]
    [InlineData("blue", "green")] // the green room joined from a table built blue
    [InlineData("green", "blue")]
    public void UntilAResultTheNeighbourStripsPlaceShowsTheRoomsFeltWithNoEdgeAround(string built, string? joined)
    {
        using var table = TableHarness.Built(painted.Art, built);
        // A null joined room keeps the skin the table was built with; otherwise the felt expected
        // below is that of the room joined later.
        if (joined is not null) table.Table.ApplyTableSkin(joined);
        string room = joined ?? built;
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(3);

        var strip = TableGeometry.Neighbors;
        // Reads the draw list at the moment of the call, so the same function shows the resting
        // table here and the strip after the spin further down.
        Vector3 Seen(float x, float y) => SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, new Vector2(x, y)));
        float middleX = strip.X + strip.Width / 2f, middleY = strip.Y + strip.Height / 2f;
        // Bare felt just above and just below the strip.
        var around = (Seen(middleX, strip.Y - 8f) + Seen(middleX, strip.YMax + 6f)) / 2f;
        var middle = Seen(middleX, middleY);
        Assert.True(IsFelt(room, middle), $"The strip's place shows {middle}, not the {room} room's felt.");
        // Being felt is not enough: a patch of a slightly different shade would pass that. The
        // distance limit of 0.05 is about 13 steps of 255 if only one channel differs.
        Assert.True(Vector3.Distance(middle, around) < 0.05f, $"The strip's place shows {middle}; the felt round it is {around}.");

        // Across each edge of the strip's place, between pixels too (the window scales the pictures): the felt goes on
        // with no outline, light or dark.
        (Vector2 From, Vector2 To)[] crossings =
        [
            (new(strip.X - 10f, middleY), new(strip.X + 12f, middleY)),
            (new(strip.XMax + 10f, middleY), new(strip.XMax - 12f, middleY)),
            (new(middleX, strip.Y - 8f), new(middleX, strip.Y + 12f)),
            (new(middleX, strip.YMax + 6f), new(middleX, strip.YMax - 12f)),
            (new(strip.X - 6f, strip.Y - 6f), new(strip.X + 14f, strip.Y + 14f)), // through the rounded corner
        ];
        // Each crossing starts outside the strip's place and ends inside it, so its path must pass
        // over the edge where an outline would show.
        foreach (var (from, to) in crossings)
        {
            var start = SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, from));
            var end = SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, to));
            // 88 steps put the samples about a quarter of a design unit apart: the left crossing
            // is 22 units long, and 22 / 88 = 0.25. A hairline between whole pixels is therefore
            // still hit.
            for (float t = 0; t <= 1f; t += 1f / 88f)
            {
                var point = Vector2.Lerp(from, to, t);
                var seen = SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, point));
                // The expected colour runs straight from one end to the other, so a gentle
                // gradient in the felt passes while a thin light or dark line stands out from it.
                var expected = Vector3.Lerp(start, end, t);
                Assert.True(Vector3.Distance(seen, expected) < 0.04f, $"At {point} the felt shows {seen} where {expected} goes on.");
            }
        }

        // With a result the strip itself is what is seen there.
        table.SpinTo(9);
        // The counterpart of the checks above: without it, a strip that is never drawn would pass
        // the whole test.
        var shown = Seen(strip.X + 12f, middleY);
        Assert.False(IsFelt(room, shown), $"The neighbour strip does not show over the felt ({shown}).");
    }

    [Theory]
    [InlineData("blue", false)]
    [InlineData("blue", true)]
    [InlineData("green", false)]
    [InlineData("green", true)]
    public void TheClosingBannerStandsOnBareFeltClearOfThePrintedTableName(string room, bool lockedLocally)
    {
        using var table = TableHarness.Built(painted.Art, room);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(3);
        // Betting can close in two ways, by a timer event still in the betting_open phase or by
        // the closing event itself. Each gives the banner its own title, so both texts have to
        // clear the printed name.
        if (lockedLocally) table.Events.Timer("betting_open", 8, 25);
        else table.Events.BettingClosed();
        table.Step(2);
        var title = table.Table.bettingClosedOverlayObj!.Transform.Find("TitleText")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(lockedLocally ? "NO MORE BETS" : "BETTING CLOSED", title.Text);

        // The banner's letters, over the whole animation (it grows in and swells as it fades): the glyphs drawn after
        // the dimmed layer in the banner's gold.
        var pictures = Pictures;
        // The extremes start inside out, so the first letter found sets all four. They then grow
        // over all 110 frames into one box holding the banner at its widest.
        float left = float.MaxValue, right = float.MinValue, low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 110; frame++)
        {
            var quads = table.Drawn.Quads;
            // Finds the last wide, visible, untextured quad, which is the dimmed layer. With no
            // such quad, layer stays -1 and the next loop does not run, so the frame adds nothing
            // to the box.
            int layer = -1;
            for (int i = 0; i < quads.Length; i++)
                if (quads[i].Texture is null && quads[i].Bounds.Width > 1000f && quads[i].Color.A > 0.05f) layer = i;
            for (int i = layer + 1; layer >= 0 && i < quads.Length; i++)
            {
                var q = quads[i];
                // What remains is textured but not from the painted art, which leaves glyphs;
                // nearly transparent ones are passed over.
                if (q.Texture is null || pictures.Contains(q.Texture) || q.Color.A < 0.05f) continue;
                if (MathF.Abs(q.Color.R - 1f) > 0.01f || MathF.Abs(q.Color.G - 0.85f) > 0.01f || MathF.Abs(q.Color.B - 0.2f) > 0.01f) continue;
                var b = q.Bounds;
                (left, right, low, high) = (MathF.Min(left, b.XMin), MathF.Max(right, b.XMax), MathF.Min(low, b.YMin), MathF.Max(high, b.YMax));
            }
            table.Step();
        }
        // If no letter matched, right is still float.MinValue and this fails, so the felt check
        // below cannot run on an empty box.
        Assert.True(right > left + 300f, "The banner's letters were not drawn.");

        // Under every letter, a margin included, the background is plain felt: no printed ink of the table's name.
        var background = table.QuadOf(table.Table.tableBackgroundImage!.Sprite!.Texture);
        var texture = background.Texture!;
        var a = DrawnGeometry.TexturePixelAt(background, new Vector2(left - 4f, low - 4f));
        var c = DrawnGeometry.TexturePixelAt(background, new Vector2(right + 4f, high + 4f));
        // Screen y runs up and texture y runs down, so the lower screen corner has the larger
        // texture y. Taking the minimum and maximum puts the bounds back in order for the loops.
        int x0 = (int)MathF.Min(a.X, c.X), x1 = (int)MathF.Max(a.X, c.X), y0 = (int)MathF.Min(a.Y, c.Y), y1 = (int)MathF.Max(a.Y, c.Y);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Assert.True(IsFelt(room, texture.GetPixel(x, y)), $"Under the banner, the background at ({x}, {y}) is {texture.GetPixel(x, y)}, not felt.");
    }

    public static TheoryData<string, bool> RoomsAndClosings() => new()
    {
        { "blue", false }, { "blue", true }, { "green", false }, { "green", true },
    };

    [Theory]
    [MemberData(nameof(RoomsAndClosings))]
    public void ASwitchedOffBetButtonReadsClearlyAndClearlyLooksOff(string room, bool lockedLocally)
    {
        using var table = TableHarness.Built(painted.Art, room);
        var c = table.Table;
        (string Name, Platform.UI.Controls.Button Button, Platform.Core.Rect Area)[] buttons =
        [
            ("confirm", c.confirmBetButton!, TableGeometry.ConfirmButton),
            ("clear", c.clearBetButton!, TableGeometry.ClearButton),
            ("remove bet", c.removeBetButton!, TableGeometry.RemoveButton),
        ];
        // A point of each face clear of its label.
        Vector3 Face(Platform.Core.Rect area) =>
            SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, new Vector2(area.X + area.Width * 0.1f, area.Y + area.Height / 2f)));

        table.Events.NextRound("7", 7, 20, 25);
        table.Step(10);
        // ToArray reads the faces now, while the buttons are on. Left lazy, the query would run
        // after closing and compare the switched-off faces with themselves.
        var on = buttons.Select(b => Face(b.Area)).ToArray();

        if (lockedLocally) table.Events.Timer("betting_open", 8, 25);
        else table.Events.BettingClosed();
        // The banner's dimmed layer would darken the faces, so they are read only once it has
        // gone.
        table.Step(110); // past the closing banner
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, button, area) = buttons[i];
            Assert.False(button.Interactable, $"The {name} button is still on.");
            var off = Face(area);
            var label = button.GameObject.GetComponentInChildren<Text>()!.Color;
            float reads = SeenColour.Contrast(off, new Vector3(label.R, label.G, label.B));
            // 3:1 is the least for large bold text to read.
            Assert.True(reads >= 3f, $"The {name} label reads at {reads:0.00}:1 on its switched-off face {off}.");
            // Contrast does not depend on the order of its arguments, so a face may turn lighter
            // or darker as long as the change is large enough.
            float looksOff = SeenColour.Contrast(on[i], off);
            Assert.True(looksOff >= 1.8f, $"The {name} button switched off ({off}) looks too much like it does on ({on[i]}): {looksOff:0.00}:1.");
        }
    }
    [Theory]
    [InlineData(17)]
    [InlineData(0)]
    [InlineData(36)]
    public void TheWinningNumberStillReadsInsideItsMarker(int number)
    {
        using var table = TableHarness.Built(painted.Art);
        table.Scene.Screen.SetSize(1280, 720);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(3);
        var cell = Roulette.Scenery.Art.BettingLayout.Cells.First(c => c.Number == number).Area;
        var grid = TableGeometry.BettingGrid;
        // The printed number: bold, 40 units high, in the middle of its cell (zero's a little right of it).
        var middle = new Vector2(grid.X + cell.X + cell.Width / 2f + (number == 0 ? 8f : 0f), grid.Y + cell.Y + cell.Height / 2f);
        // A grid of points 2 units apart over the digits: 14 by 16 points for one digit, 27 by 16
        // for two. The wider numbers need twice the half width.
        var points = new List<Vector2>();
        float halfWidth = number < 10 ? 13f : 26f;
        for (float dx = -halfWidth; dx <= halfWidth; dx += 2f)
            for (float dy = -15f; dy <= 15f; dy += 2f)
                points.Add(middle + new Vector2(dx, dy));
        Vector3[] Seen() => points.Select(p => SeenColour.At(table.Drawn.Quads, Pictures, OnScreen(table, p))).ToArray();
        // A snapshot before the result, compared point by point with the same places after the
        // spin.
        var before = Seen();

        table.SpinTo(number);
        var marker = table.QuadOf(painted.Art.Emblem.Texture);
        // Takes back zero's shift of 8 units, because the marker is centred on the cell and not on
        // the printed digit.
        var centre = OnScreen(table, middle - new Vector2(number == 0 ? 8f : 0f, 0f));
        Assert.True(Vector2.Distance(DrawnGeometry.Center(marker), centre) < 2f, $"The marker is drawn at {DrawnGeometry.Center(marker)}, not round the cell at {centre}.");
        var after = Seen();
        for (int i = 0; i < points.Count; i++)
            Assert.True(Vector3.Distance(before[i], after[i]) < 0.05f, $"The marker covers the number {number} at {points[i]}: {before[i]} became {after[i]}.");
    }

    [Theory]
    [InlineData("PLACE YOUR BETS", true)]
    [InlineData("WHILE YOU WERE AWAY: VOIDED, 50 PTS REFUNDED", false)]
    [InlineData("WHILE YOU WERE AWAY: 17 BLACK, WON 12,500 PTS", false)]
    public void TheStatusLineStaysClearOfTheRoundNumberBesideIt(string status, bool fitsAtFullSize)
    {
        using var table = TableHarness.Built(painted.Art);
        table.Scene.Screen.SetSize(1280, 720);
        table.Events.NextRound("R-12345", 12345, 20, 25);
        table.Step(2);
        table.Table.UpdateStatusText(status);
        table.Step();

        var line = table.Table.stateText!;
        var round = table.Table.roundInfoText!;
        Assert.Equal(status, line.Text);
        // Both in the top bar's units: the round number reads from its left edge, the status line is centred.
        float roundEnds = TableGeometry.RoundInfo.X + round.PreferredWidth;
        // Centred text starts half of the spare width in from the box's left edge. A line wider
        // than its box gives a negative share and starts left of the box, nearer the round number.
        float statusStarts = TableGeometry.StateText.X + (TableGeometry.StateText.Width - line.PreferredWidth) / 2f;
        Assert.True(statusStarts > roundEnds, $"The status line starts at {statusStarts}, over the round number that ends at {roundEnds}.");
        // The short text must keep size 40 and the long ones must not, so a line kept clear by
        // shrinking every text would fail.
        Assert.Equal(fitsAtFullSize, line.FontSize == 40f);

        // Back to a short text: full size again.
        table.Table.UpdateStatusText("betting_open");
        // No frame is stepped in between, so the size has to be restored by UpdateStatusText
        // itself.
        Assert.Equal(40f, line.FontSize);
    }

    [Fact]
    public void TheFairnessWarningSitsBetweenTheTopBarAndTheWinningNumber()
    {
        using var table = TableHarness.Built(painted.Art);
        table.Scene.Screen.SetSize(1280, 720);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(2);
        table.SpinTo(17);
        table.InFrame(table.Table.ContextShowFairnessWarning);
        table.Step();

        var band = table.Table.fairnessWarningText!.Transform.Parent!.GetComponent<Image>()!;
        // The band is recognised by being a plain fill of exactly its Image's colour, and the line
        // of text below by its own colour on a textured quad.
        var (bandTop, bandBottom) = Span(table, q => q.Texture is null && q.Color == band.Color);
        var (_, barBottom) = Span(table, q => ReferenceEquals(q.Texture, painted.Art.TopBar.Texture));
        var (boxTop, _) = Span(table, q => ReferenceEquals(q.Texture, painted.Art.WinningFrame.Texture));
        Assert.True(bandTop >= barBottom, $"The warning's top {bandTop} lies over the top bar, which ends at {barBottom}.");
        Assert.True(bandBottom <= boxTop, $"The warning's bottom {bandBottom} lies over the winning number's box, which starts at {boxTop}.");
        var (textTop, textBottom) = Span(table, q => q.Color == table.Table.fairnessWarningText.Color && q.Texture is not null);
        Assert.True(textTop >= bandTop && textBottom <= bandBottom, $"The warning's line ({textTop} to {textBottom}) runs out of its band ({bandTop} to {bandBottom}).");
    }

    // Top and bottom, from the screen's top, of everything the last frame drew that matches (drawn y runs up).
    private static (float Top, float Bottom) Span(TableHarness table, Func<DrawQuad, bool> matches)
    {
        // Turns heights measured from the bottom into distances from the top: on a 720 high
        // window, a corner at 700 becomes 20. A smaller value is then higher up, which the
        // comparisons in the caller rely on.
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var q in table.Drawn.Quads)
        {
            if (!matches(q)) continue;
            foreach (var up in new[] { q.P0.Y, q.P1.Y, q.P2.Y, q.P3.Y })
            {
                float y = table.Scene.Screen.Height - up;
                top = MathF.Min(top, y);
                bottom = MathF.Max(bottom, y);
            }
        }
        // Without this, a missing item would return the starting extremes, and a check such as the
        // band lying below the top bar would pass with no bar drawn.
        Assert.True(top <= bottom, "Nothing matching was drawn.");
        return (top, bottom);
    }
}
