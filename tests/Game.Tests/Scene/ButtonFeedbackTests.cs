/*
 * Builds a table in a TableHarness, drives it with round events, pointer moves and balance
 * changes, and reads the resulting glow, dimming and chip colours. Each test opens a round first
 * and steps the table after a change before checking its effect. The painted art comes from the
 * class fixture and is shared, while each test builds and disposes its own table.
 */
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Core;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.SceneTests;

// The game's table answers the pointer on every button, and RULES goes dim with the rest of the top bar under the
// closing banner.
public sealed class ButtonFeedbackTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    [Fact]
    public void EveryButtonGlowsWhileThePointerIsOverItAndItCanBePressed()
    {
        using var table = TableHarness.Built(painted.Art);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(2);

        // Inactive buttons are included so that hidden ones are checked too. The NotEmpty check
        // matters because Assert.All passes on an empty list.
        var buttons = table.TableObject.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<HoverGlow>()));

        var confirm = table.Table.confirmBetButton!;
        var glow = confirm.GetComponent<HoverGlow>()!;
        table.Input.MoveTo(ScreenMiddle(table, confirm.GameObject));
        table.Step(2);
        Assert.True(glow.IsLit);

        table.Input.MoveTo(new Vector2(5f, 5f));
        table.Step(2);
        Assert.False(glow.IsLit);

        // Switched off (betting closed), it stays dark under the pointer.
        table.Table.SetBettingButtonsInteractable(false);
        table.Input.MoveTo(ScreenMiddle(table, confirm.GameObject));
        table.Step(2);
        Assert.False(glow.IsLit);
    }

    [Fact]
    public void RulesDimsUnderTheClosingBannerAndClearsWithIt()
    {
        using var table = TableHarness.Built(painted.Art);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(2);
        var shade = table.Table.gameRulesButton!.GetComponent<BannerShade>()!;
        Assert.Equal(0f, shade.Dim);

        // One timer event with 8 left brings the dimming on. No further event is sent, so the
        // shade must clear by stepping alone: full after 30 steps, gone after 120 more. Both are
        // compared to two decimals.
        table.Events.Timer("betting_open", 8, 25);
        table.Step(30);
        Assert.Equal(BannerShade.FullDim, shade.Dim, 2);

        table.Step(120);
        Assert.Equal(0f, shade.Dim, 2);
    }

    [Fact]
    public void ChipsTheBalanceCannotCoverLookUnavailableAndComeBackWithTheBalance()
    {
        using var table = TableHarness.Built(painted.Art);
        table.Events.NextRound("7", 7, 20, 25);
        table.Table.currentBalance = 60f;
        table.Step(2);

        // White means the chip's picture is untinted, so any other colour counts as unavailable
        // and the exact shade is left open.
        var faces = table.BuiltParts.Tray.chips.Select(c => c.GetComponent<Platform.UI.Image>()!.Color).ToList();
        // 2, 5, 10 and 50 are covered by 60 points; 100 and up are not.
        Assert.Equal([true, true, true, true, false, false, false, false], faces.Select(c => c == Platform.Core.Color.White));

        table.Table.currentBalance = 5000f;
        table.Step();
        Assert.All(table.BuiltParts.Tray.chips, c => Assert.Equal(Platform.Core.Color.White, c.GetComponent<Platform.UI.Image>()!.Color));
    }

    private static Vector2 ScreenMiddle(TableHarness table, GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the middle of the
        // rectangle, whatever its size or pivot.
        var middle = table.Camera.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        return new Vector2(middle.X, middle.Y);
    }
}
