/*
 * Tests the racetrack in two layers. The first tests ask TableGeometry.RacetrackShape directly
 * which spot lies at a point; the others build the whole table and click or hover where the track
 * is drawn, then read the bets, lights, tip and panel state. Points start in track units, are
 * scaled to texture pixels and are projected to the screen through the drawn quad, so the track
 * must be shown before that quad is looked up. ShownTrack does this setup for the betting and
 * hover tests.
 */
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Rendering;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Table;

namespace Game.Tests.Table.Inside;

/// <summary>
/// The racetrack as the table draws it: shown by its button, its ring in wheel order with each number painted in its
/// colour where a press finds it, and its fields placing the announced bets as ordinary chips on the layout.
/// </summary>
public sealed class RacetrackTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    [Fact]
    public void TheRingRunsInWheelOrderAndEveryNumbersMiddleIsFoundAsThatNumber()
    {
        var track = TableGeometry.RacetrackShape;
        var order = RouletteController.wheelNumbers;
        // Clockwise round the track each number's neighbour is the next pocket of the wheel.
        var centres = order.Select(track.CentreOf).ToArray();
        var middle = new Vector2(track.Width / 2f, track.Height / 2f);
        // The angle of a number's middle as seen from the centre of the track, in radians.
        float Turn(int i) => MathF.Atan2(centres[i].Y - middle.Y, centres[i].X - middle.X);
        for (int i = 0; i < order.Length; i++)
        {
            Assert.True(track.TryHit(centres[i], out var spot));
            Assert.Equal(RacetrackSpot.OfNumber(order[i]), spot);
            float step = Turn((i + 1) % order.Length) - Turn(i);
            // Atan2 jumps from π to -π once on the way round. A move from 3.1 to -3.1 gives -6.2,
            // and adding 2π turns it into the true step of about 0.08.
            if (step < -MathF.PI) step += 2 * MathF.PI;
            // A positive step each time means the ring does not double back; the upper bound
            // catches a number placed far from its neighbour.
            Assert.InRange(step, 0.01f, 1f);
        }
    }

    /// <summary>
    /// Voisins lacks the seven numbers around zero here, although its chips cover them, because the
    /// jeu zero field lies between them and the voisins field. Together the four lists hold each of
    /// the 37 numbers once.
    /// </summary>
    public static TheoryData<AnnouncedBet, int[]> FieldNumbers => new()
    {
        { AnnouncedBet.TiersDuCylindre, [27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33] },
        { AnnouncedBet.Orphelins, [1, 20, 14, 31, 9, 17, 34, 6] },
        { AnnouncedBet.VoisinsDuZero, [22, 18, 29, 7, 28, 19, 4, 21, 2, 25] },
        { AnnouncedBet.JeuZero, [12, 35, 3, 26, 0, 32, 15] },
    };

    // Each field lies against the numbers of its sector: just inside the ring from each of them is that field.
    [Theory]
    [MemberData(nameof(FieldNumbers))]
    public void EachFieldLiesAgainstTheNumbersOfItsSector(AnnouncedBet field, int[] numbers)
    {
        var track = TableGeometry.RacetrackShape;
        foreach (int n in numbers)
        {
            var centre = track.CentreOf(n);
            // The nearest point on the track's long axis. Beside a straight side the clamp keeps
            // the number's own X, so the way in is vertical; at a rounded end it stops at the
            // centre of that end's arc.
            var axis = new Vector2(Math.Clamp(centre.X, track.OuterRadius, track.Width - track.OuterRadius), track.Height / 2f);
            // Half a ring's depth from the number's middle reaches the inner edge, and the other
            // quarter lands in the field.
            var inside = centre + Vector2.Normalize(axis - centre) * track.Ring * 0.75f;
            Assert.True(track.TryHit(inside, out var spot));
            Assert.True(spot.Section == field, $"Inside {n} lies {spot}, not {field}.");
        }
    }

    [Fact]
    public void TheTrackButtonShowsTheTrackWithEachNumberPaintedWhereAPressFindsIt()
    {
        using var t = TableHarness.Built(painted.Art);
        var built = t.BuiltParts;
        var panel = built.Racetrack.Transform.Parent!.GameObject;
        Assert.False(panel.ActiveInHierarchy);
        t.Click(t.TableObject.Transform.Find("Button_Racetrack")!.GameObject);
        Assert.True(panel.ActiveInHierarchy);
        // The track has to be drawn once before QuadOf can find it.
        t.Step();

        var texture = painted.Art.Racetrack.Texture;
        var quad = t.QuadOf(texture);
        float pixelsPerUnit = texture.Width / TableGeometry.RacetrackShape.Width;
        foreach (int n in RouletteController.wheelNumbers)
        {
            // Beside the printed digits, on the plate itself.
            var at = TableGeometry.RacetrackShape.CentreOf(n) + new Vector2(0, TableGeometry.RacetrackShape.Ring * 0.36f) * (TableGeometry.RacetrackShape.CentreOf(n).Y < TableGeometry.RacetrackShape.Height / 2 ? -1 : 1);
            var screen = DrawnGeometry.ScreenAt(quad, at * pixelsPerUnit);
            Assert.True(built.Racetrack.TrySpotAt(screen, out var spot));
            Assert.Equal(RacetrackSpot.OfNumber(n), spot);
            // Goes back from the screen point instead of reusing the track point, so the colour is
            // read exactly where the press was tested.
            var pixel = DrawnGeometry.TexturePixelAt(quad, screen);
            Assert.Equal(RouletteController.GetNumberColor(n), PocketColour.Of(Pixel(texture, pixel)));
        }
    }

    [Fact]
    public void APressOnTheDrawnTrackPlacesItsChipsOnTheLayoutAllOrNone()
    {
        using var t = ShownTrack(out var press);
        // 85 would pay for eight of the nine chips, so the empty book below shows that the whole
        // cost is checked before a chip is laid.
        t.InFrame(() => t.Table.currentBalance = 85f); // voisins takes nine chips of 10
        press(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero));
        Assert.Empty(t.Table.localBets);
        Assert.Contains("Insufficient points balance!", t.Warnings);

        t.InFrame(() => t.Table.currentBalance = 1000f);
        press(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero));
        Assert.Equal(Book(AnnouncedBets.Expand(AnnouncedBet.VoisinsDuZero)), Sorted(t.Table.localBets));
        Assert.Equal("910.00 PTS", t.Table.balanceText!.Text);

        // Four neighbours either side at most, chosen on the track; a press on a number then takes nine straights.
        var more = t.BuiltParts.Racetrack.Transform.Parent!.Find("Neighbours/More")!.GameObject;
        // The count starts at 2, so the third click would make it 5 and has to be ignored.
        for (int i = 0; i < 3; i++) t.Click(more);
        Assert.Equal(4, t.BuiltParts.Racetrack.neighbours);
        Assert.Equal("NEIGHBOURS 4", t.BuiltParts.Racetrack.neighboursText!.Text);
        press(TableGeometry.RacetrackShape.CentreOf(26));
        Assert.Equal(Book([.. AnnouncedBets.Expand(AnnouncedBet.VoisinsDuZero), .. "28 12 35 3 26 0 32 15 19".Split(' ').Select(n => "number:" + n)]), Sorted(t.Table.localBets));

        // A field whose chips would take one of its positions over the room's limit places none of them.
        t.Table.tableLimits = TableLimits.From(WireJson.Read<NetworkManager.JoinResponse>("""{"limits":[{"betType":"split","min":1,"max":15,"pays":17}]}"""));
        var before = Sorted(t.Table.localBets);
        // The voisins splits hold 10 each, so another chip would make 20 against the limit of 15.
        // The trio and corner have no limit here, yet they must not gain a chip either.
        press(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero));
        Assert.Equal(before, Sorted(t.Table.localBets));
        Assert.Equal("OVER THE SPLIT LIMIT OF 15 PTS", t.Table.stateText!.Text);

        // In remove-bet mode a field takes its chips off again, one for each it placed.
        t.InFrame(t.Table.ToggleRemoveBetMode);
        // Positions that took two chips lose both, and the nine straights from the neighbour bet
        // stay.
        press(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero));
        Assert.Equal(Book([.. "28 12 35 3 26 0 32 15 19".Split(' ').Select(n => "number:" + n)]), Sorted(t.Table.localBets));
    }

    [Fact]
    public void UnderThePointerASpotLightsWhatItCoversOnTheTrackAndTheLayoutAndTheTipSaysWhatItPlaces()
    {
        using var t = ShownTrack(out _);
        var track = t.BuiltParts.Racetrack;
        var quad = t.QuadOf(painted.Art.Racetrack.Texture);
        float pixels = painted.Art.Racetrack.Texture.Width / TableGeometry.RacetrackShape.Width;
        // Steps the table after the move so that the lights and the tip have followed the pointer
        // before they are read.
        void Point(System.Numerics.Vector2 at)
        {
            t.Input.MoveTo(DrawnGeometry.ScreenAt(quad, at * pixels)).Frame();
            t.Step(2);
        }
        List<int> Marked() => [.. track.markers.Where(m => m.Value.GameObject.ActiveSelf).Select(m => m.Key).Order()];
        // A layout cell counts as lit when its image has its zone's hover colour.
        List<int> LitOnLayout() => [.. t.Table.numberZones.Where(z => z.Value.targetImage!.Color == z.Value.hoverColor).Select(z => z.Key).Order()];

        Point(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero));
        // All 17 numbers under the chips, including those around zero that the field itself does
        // not touch.
        int[] voisins = [0, 2, 3, 4, 7, 12, 15, 18, 19, 21, 22, 25, 26, 28, 29, 32, 35];
        Assert.Equal(voisins, Marked());
        Assert.Equal(voisins, LitOnLayout());
        Assert.Equal("Voisins du zero · 9 chips · 90 PTS", t.BuiltParts.Tip.ShownText);

        Point(TableGeometry.RacetrackShape.CentreOf(17));
        int[] neighbours = [2, 6, 17, 25, 34];
        Assert.Equal(neighbours, Marked());
        Assert.Equal(neighbours, LitOnLayout());
        Assert.Equal("Neighbours of 17 (2 each side) · 5 chips · 50 PTS", t.BuiltParts.Tip.ShownText);

        t.Input.Leave().Frame();
        t.Step(2);
        Assert.Empty(Marked());
        Assert.Empty(LitOnLayout());
        Assert.Null(t.BuiltParts.Tip.ShownText);

        // Once betting closes under a resting pointer, the tip and the lights go: the result shows where the tip stood.
        Point(TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.Orphelins));
        Assert.Equal([1, 6, 9, 14, 17, 20, 31, 34], Marked());
        // The pointer does not move here, so the table itself has to clear the hover.
        t.Events.BettingClosed();
        t.Step(2);
        Assert.Empty(Marked());
        Assert.Empty(LitOnLayout());
        Assert.Null(t.BuiltParts.Tip.ShownText);
    }

    [Fact]
    public void TheTrackStepsAsideForTheSpinAndTheResultAndComesBackWithTheNextRound()
    {
        using var t = TableHarness.Built(painted.Art);
        var panel = t.BuiltParts.Racetrack.Transform.Parent!.GameObject;
        t.NextRound(4);
        t.Click(t.TableObject.Transform.Find("Button_Racetrack")!.GameObject);
        Assert.True(panel.ActiveInHierarchy);

        t.Events.Winning(17);
        t.Step(3);
        Assert.True(t.Table.isSpinning);
        Assert.False(panel.ActiveInHierarchy, "The track lay over the spin.");
        // The cap keeps a spin that does not end from hanging the test; the assertion after the
        // loop fails instead.
        for (int i = 0; i < 300 && t.Table.isSpinning; i++) t.Step();
        t.Step();
        Assert.False(t.Table.isSpinning);
        Assert.False(panel.ActiveInHierarchy, "The track lay over the result.");

        // The track returns without a click, so its open state outlives the spin. The single click
        // below then hides it, which shows that the button still counts it as open.
        t.NextRound(5);
        t.Step(2);
        Assert.True(panel.ActiveInHierarchy, "The track did not come back with the next round.");
        t.Click(t.TableObject.Transform.Find("Button_Racetrack")!.GameObject);
        Assert.False(panel.ActiveInHierarchy);
    }

    // The built table with betting open and the track shown; `press` presses a point of the track where it is drawn.
    private TableHarness ShownTrack(out Action<System.Numerics.Vector2> press)
    {
        var t = TableHarness.Built(painted.Art);
        t.NextRound(4);
        t.InFrame(() => t.Table.currentBalance = 1000f);
        t.Click(t.TableObject.Transform.Find("Button_Racetrack")!.GameObject);
        t.Step();
        // Looked up once and reused by each press, which holds as long as the track stays where it
        // is drawn.
        var quad = t.QuadOf(painted.Art.Racetrack.Texture);
        float pixels = painted.Art.Racetrack.Texture.Width / TableGeometry.RacetrackShape.Width;
        press = at =>
        {
            // Queues the click; the loop then steps until the input is used up, so the bets can be
            // read as soon as press returns.
            t.Input.Click(DrawnGeometry.ScreenAt(quad, at * pixels));
            while (t.Input.PendingFrames > 0) t.Step();
        };
        return t;
    }

    /// <summary>
    /// Turns a list of chips into the book it should leave, at 10 points a chip: a key that occurs
    /// twice becomes one entry of 20. The ordinal sort matches Sorted, so the two lists compare
    /// entry by entry.
    /// </summary>
    private static List<KeyValuePair<string, int>> Book(IEnumerable<string> chips) =>
        [.. chips.GroupBy(k => k).Select(g => new KeyValuePair<string, int>(g.Key, 10 * g.Count())).OrderBy(p => p.Key, StringComparer.Ordinal)];

    private static List<KeyValuePair<string, int>> Sorted(IEnumerable<KeyValuePair<string, int>> book) => [.. book.OrderBy(p => p.Key, StringComparer.Ordinal)];

    private static (byte, byte, byte, byte) Pixel(Texture texture, Vector2 at)
    {
        // A point on the right or bottom edge would fall one past the last pixel, so it is pulled
        // back in.
        int x = Math.Clamp((int)at.X, 0, texture.Width - 1), y = Math.Clamp((int)at.Y, 0, texture.Height - 1);
        // Four bytes a pixel, row after row: in a texture 100 wide, pixel (3, 2) starts at 4 × 203
        // = 812.
        int i = 4 * (y * texture.Width + x);
        return (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }
}
