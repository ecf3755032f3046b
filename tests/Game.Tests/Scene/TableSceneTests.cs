using Game.Tests.Support;
using System.Reflection;
using Game.Tests.SceneTests.Support;
using Platform.Core;
using Platform.UI;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Game.Tests.SceneTests;

/// <summary>
/// The built table as the table code and a player meet it: the elements under the names and paths the table looks
/// up (and the controller's references pointing at those very elements), every betting cell present once and
/// reachable by a press, the chip tray, and the two rooms' backgrounds.
/// </summary>
public sealed class TableSceneTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    /// <summary>Path under the table, the component expected there, and the controller field that must hold it.</summary>
    public static TheoryData<string, Type, string?> LookedUp() => new()
    {
        { "BottomBar/PlayerName", typeof(Text), "playerNameText" },
        { "BottomBar/PlayerID", typeof(Text), "playerIdText" },
        { "BottomBar/WalletText", typeof(Text), "bottomWalletText" },
        { "HUD_PointBalance/ValueText", typeof(Text), "balanceText" },
        { "BigWinningDisplay", typeof(Image), "bigWinningBackground" },
        { "BigWinningDisplay", typeof(RectTransform), "bigWinningDisplayObj" },
        { "BigWinningDisplay/Text", typeof(Text), "bigWinningText" },
        { "HUD_RouletteWheel/WheelImage", typeof(RectTransform), "wheelTransform" },
        { "HUD_RouletteWheel/BallTrack", typeof(RectTransform), "ballTransform" },
        { "HUD_BigWheel", typeof(RectTransform), "bigWheelTransform" },
        { "HUD_BigWheel/BallTrack", typeof(RectTransform), "bigWheelBallTransform" },
        { "HUD_BigWheel/BallTrack/BallImage", typeof(Image), null },
        { "HistoryBillboard", typeof(RectTransform), "billboardContainer" },
        { "NeighborDisplayPanel", typeof(RectTransform), "neighborDisplayPanel" },
        { "NeighborDisplayPanel/NeighborText_0", typeof(Text), "neighborTexts[0]" },
        { "NeighborDisplayPanel/NeighborText_4", typeof(Text), "neighborTexts[4]" },
        { "RulesPanelOverlay", typeof(Image), "gameRulesPanelObj" },
        { "ChipParent", typeof(RectTransform), "chipParent" },
        { "HUD_TimerClock/ValueText", typeof(Text), "timerText" },
        { "HUD_TimerClock/PieImage", typeof(Image), "timerPieImage" },
        { "HUD_TotalBet/ValueText", typeof(Text), "totalBetText" },
        { "HUD_LastWin/ValueText", typeof(Text), "lastWinText" },
        { "Button_ConfirmBet", typeof(Platform.UI.Controls.Button), "confirmBetButton" },
        { "Button_ClearBet", typeof(Platform.UI.Controls.Button), "clearBetButton" },
        { "Button_RemoveBet", typeof(Platform.UI.Controls.Button), "removeBetButton" },
        { "Button_RemoveBet", typeof(RemoveBetButtonListener), null },
        { "Background", typeof(Image), "tableBackgroundImage" },
        { "TopBar/StateText", typeof(Text), "stateText" },
        { "TopBar/WinningNumberText", typeof(Text), "winningNumberText" },
        { "Button_GameHistory", typeof(Platform.UI.Controls.Button), "gameHistoryButton" },
        { "Button_LeaveTable", typeof(Platform.UI.Controls.Button), "leaveTableButton" },
        { "Button_GameRules", typeof(Platform.UI.Controls.Button), "gameRulesButton" },
        { "HUD_ChipSelectionTray", typeof(RectTransform), null },
    };

    [Theory]
    [MemberData(nameof(LookedUp))]
    public void EveryElementTheTableLooksUpIsThereAndTheBuilderHandsItInBeforeTheTableWakes(string path, Type kind, string? field)
    {
        using var table = TableHarness.Built(painted.Art, start: false);
        var found = table.TableObject.Transform.Find(path);
        Assert.True(found is not null, $"Nothing at \"{path}\" under the table.");
        var component = found.GameObject.GetComponent(kind);
        Assert.True(component is not null, $"\"{path}\" has no {kind.Name}.");
        if (field is null) return;
        // Before its first frame the table has looked nothing up: what it holds, the scene gave it.
        Assert.Same(component, Held(table.Table, field, component));
        table.Step();
        Assert.True(table.Table.IsStartupFinished);
        Assert.Same(component, Held(table.Table, field, component));
    }

    /// <summary>The field's value ("name" or "name[slot]"), as the kind of <paramref name="like"/>.</summary>
    private static object? Held(RouletteController controller, string field, Component like)
    {
        int slot = field.IndexOf('[');
        var name = slot < 0 ? field : field[..slot];
        var value = typeof(RouletteController).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(controller);
        if (value is Array array) value = array.GetValue(int.Parse(field[(slot + 1)..^1], System.Globalization.CultureInfo.InvariantCulture));
        return value is GameObject go ? go.GetComponent(like.GetType()) : value;
    }

    [Fact]
    public void TheBigWheelsTurningBodyIsItsFirstChildAndTheBallSitsOnTheTrackAtTheTablesRadius()
    {
        using var table = TableHarness.Built(painted.Art);
        var c = table.Table;
        var wheel = c.bigWheelTransform!;
        // The start-up takes the first child that is neither the ball track nor the marker as the turning body.
        var first = Enumerable.Range(0, wheel.ChildCount).Select(wheel.GetChild).First(t => t.Name is not "BallTrack" and not "HUD_DollyMarker");
        Assert.Same(first, c.bigWheel3DChild);
        var ball = c.bigWheelBallTransform!.Find("BallImage")!;
        Assert.Equal(new System.Numerics.Vector3(0, c.bigWheelBallRadius, -5), ball.LocalPosition);
        // The table would put a forward axis back to "up"; the scene's axis must survive that and be the disc's normal.
        Assert.NotEqual(System.Numerics.Vector3.UnitZ, c.bigWheelSpinAxis);
        Assert.Equal(1f, MathF.Abs(c.bigWheelSpinAxis.Z), 5);
    }

    [Fact]
    public void EveryCellOfTheLayoutIsThereOnceAndTakesAChipFromAPressOnIt()
    {
        using var table = TableHarness.Built(painted.Art);
        var keys = table.BuiltParts.Zones.Select(z => z.ZoneKey).ToList();
        string[] expected =
        [
            .. Enumerable.Range(0, 37).Select(n => $"number:{n}"),
            "column:1", "column:2", "column:3", "dozen:1", "dozen:2", "dozen:3",
            "high_low:low", "high_low:high", "odd_even:even", "odd_even:odd", "color:red", "color:black",
            .. Roulette.Game.InsideBets.All.Select(b => b.ZoneKey),
        ];
        Assert.Equal(expected.Order(), keys.Order());

        table.Events.NextRound("7", 7, 20, 25);
        table.Events.Wallet(10_000f, 0f, 0f);
        table.Step(2);
        foreach (var zone in table.BuiltParts.Zones)
        {
            table.Input.ClickObject(zone.GameObject, table.Camera).Frame();
            table.Step(3);
        }

        var bets = table.Table.localBets;
        Assert.Equal(expected.Order(), bets.Keys.Order());
        Assert.All(bets.Values, total => Assert.Equal(10, total));
    }

    [Fact]
    public void APressOnATrayChipSelectsItAndTheRingFollowsTheSelection()
    {
        using var table = TableHarness.Built(painted.Art);
        var tray = table.BuiltParts.Tray;
        for (int i = RouletteController.availableChips.Length - 1; i >= 0; i--)
        {
            table.Input.ClickObject(tray.chips[i].GameObject, table.Camera).Frame();
            table.Step(3);
            Assert.Equal(i, table.Table.selectedChipIndex);
            Assert.True(tray.ring!.GameObject.ActiveSelf);
            Assert.Equal(tray.chips[i].AnchoredPosition, tray.ring.AnchoredPosition);
        }
    }

    [Fact]
    public void EachNumberIsPaintedOnAPlateOfItsColour()
    {
        var layout = painted.Art.Layout.Texture;
        float scale = layout.Width / BettingLayout.Width;
        foreach (var cell in BettingLayout.Cells.Where(c => c.Number >= 0))
        {
            // A point inside the plate, clear of the number's digits.
            int x = (int)((cell.Area.X + cell.Area.Width * 0.82f) * scale), y = (int)((cell.Area.Y + cell.Area.Height * 0.5f) * scale);
            string painted = PocketColour.Of(layout.GetPixel(x, y));
            Assert.True(RouletteController.GetNumberColor(cell.Number) == painted, $"{cell.Number} is painted on {painted}.");
        }
    }

    /// <summary>The table's fixed drawing order: these children are brought to the front in turn, the rest stay behind.</summary>
    private static readonly string[] DrawingOrder =
    [
        "Background", "BettingGrid", "ChipParent", "HUD_RouletteWheel", "HUD_BigWheel", "HistoryBillboard", "BigWinningDisplay",
        "HUD_PointBalance", "HUD_Name", "HUD_TotalBet", "HUD_LastWin", "HUD_ChipSelectionTray", "HUD_TimerClock", "Button_LeaveTable",
        "Button_GameHistory", "Button_ConfirmBet", "Button_ClearBet", "Button_RemoveBet", "HUD_BettingClosedOverlay", "Button_GameRules",
        "RulesPanelOverlay",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTopBarTheBottomBarAndTheNeighbourStripStayInSightUnderTheTablesDrawingOrder(bool reordered)
    {
        var art = painted.Art;
        using var table = TableHarness.Built(art);
        if (reordered)
        {
            // The order leaves these three (which the table looks up too) behind the full-screen background.
            foreach (var name in DrawingOrder) table.TableObject.Transform.Find(name)?.SetAsLastSibling();
        }
        table.SpinTo(9); // the neighbour strip shows with the result

        var pictures = new HashSet<Platform.Rendering.Texture>(art.Textures, ReferenceEqualityComparer.Instance);
        foreach (var panel in new[] { art.TopBar, art.WalletPanel, art.NeighborPanel })
        {
            var quads = table.Drawn.Quads;
            int own = -1;
            for (int i = 0; i < quads.Length; i++)
                if (ReferenceEquals(quads[i].Texture, panel.Texture)) own = i;
            Assert.True(own >= 0, $"{panel.Name} is not drawn.");
            var middle = DrawnGeometry.Center(quads[own]);
            for (int j = 0; j < quads.Length; j++)
            {
                if (j == own) continue;
                var q = quads[j];
                if (q.Texture is not null && !pictures.Contains(q.Texture)) continue; // glyphs
                var b = q.Bounds;
                if (middle.X < b.XMin || middle.X > b.XMax || middle.Y < b.YMin || middle.Y > b.YMax) continue;
                float alpha = q.Color.A;
                if (q.Texture is { } t)
                {
                    var pixel = DrawnGeometry.TexturePixelAt(q, middle);
                    alpha *= t.GetPixel(Math.Clamp((int)pixel.X, 0, t.Width - 1), Math.Clamp((int)pixel.Y, 0, t.Height - 1)).A / 255f;
                }
                // Behind it, a picture must leave it room (it is seen through); in front, nothing may hide it.
                Assert.False(j > own && alpha > 0.5f, $"{panel.Name} is hidden by {q.Texture?.Name ?? "a plain fill"}.");
            }
        }
    }

    [Theory]
    [InlineData("blue")]
    [InlineData("green")]
    public void TheTableStartsInItsRoomsBackgroundAndTheTwoRoomsLookClearlyDifferent(string room)
    {
        using var table = TableHarness.Built(painted.Art, room);
        var shown = table.Table.tableBackgroundImage!.Sprite;
        Assert.Same(room == "green" ? painted.Art.GreenBackground : painted.Art.BlueBackground, shown);

        // The felt in the middle of the table: blue over green in the blue room, green over blue in the green one.
        var (r, g, b, _) = shown!.Texture.GetPixel(shown.Texture.Width / 2, shown.Texture.Height / 2);
        if (room == "blue") Assert.True(b > g + 40 && b > r + 40, $"blue room felt is ({r}, {g}, {b})");
        else Assert.True(g > b + 40 && g > r + 40, $"green room felt is ({r}, {g}, {b})");
    }
}
