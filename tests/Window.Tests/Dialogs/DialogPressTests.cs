/*
 * Drives a headless DialogScene with scripted clicks and checks what the object tree, the bet list
 * and the log show afterwards. The press tests open a dialog, pick a screen point from measured
 * rectangles, hide the dialog to prove that a live control lies at that point, then show it again
 * and press there. Without that middle step, a press that hit empty space would pass as a blocked
 * one. The last test presses nothing: it calls the join and leave methods directly and looks at
 * which panels are still active.
 */
using System.Numerics;
using Platform.Core;
using Roulette.Game;

namespace Window.Tests.Dialogs;

/// <summary>
/// Every dialog and panel of the lobby and the table takes the presses on it: a press on its body, where a live
/// control lies beneath, reaches nothing beneath. And a screen that is left closes what lay over it.
/// </summary>
public class DialogPressTests
{
    /// <summary>
    /// Two independent signs of a join are checked: the table becoming active and the lobby's
    /// joining message in the log. Either one fails the test, so a join that logs but has not yet
    /// switched screens is caught too.
    /// </summary>
    [Theory]
    [InlineData("passcode overlay")]
    [InlineData("logout popup")]
    public async Task APressOnALobbyDialogOverARoomCardJoinsNothing(string dialog)
    {
        using var game = await DialogScene.StartAsync();
        game.ShowLobby();
        // Called twice, first to measure and then to press. Each call goes through the lobby's own
        // opening method and steps a frame, so the returned body is laid out before its rectangle
        // is read.
        GameObject Open()
        {
            if (dialog == "passcode overlay")
            {
                game.Lobby.ToggleChangePassword(true);
                game.Step();
                return game.Lobby.changePasswordPanelObj!;
            }
            game.Lobby.ShowLogoutConfirmation();
            game.Step();
            return game.Lobby.Transform.Find(HomePanelManager.LogoutPopupName)!.GameObject;
        }
        var body = Open();
        var at = PointOver(game, body, game.Game.Lobby.BlueCard.GameObject);
        // Hiding the body directly leaves the card uncovered; the hit test that follows must then
        // find the card, or the point proves nothing.
        body.SetActive(false);
        game.Step();
        Assert.True(IsUnder(game.HitAt(at), game.Game.Lobby.BlueCard.GameObject), "without the dialog the point is on the blue room's card");

        body = Open();
        game.Press(at);

        Assert.False(game.Game.Table.Table.ActiveSelf, "the press joined the blue room through the " + dialog);
        Assert.DoesNotContain(game.Log.Messages(Platform.Logging.LogLevel.Info), l => l.StartsWith("[Home] Joining table room", StringComparison.Ordinal));
        Assert.True(body.ActiveInHierarchy, "the dialog stays open");
    }

    /// <summary>
    /// Here the pressed point lies outside the dialog's own rectangle, so only the dim can stop the
    /// press.
    /// </summary>
    [Theory]
    [InlineData("passcode overlay")]
    [InlineData("logout popup")]
    public async Task APressOnTheDimAroundALobbyDialogJoinsNothingEither(string dialog)
    {
        using var game = await DialogScene.StartAsync();
        game.ShowLobby();
        if (dialog == "passcode overlay") game.Lobby.ToggleChangePassword(true);
        else game.Lobby.ShowLogoutConfirmation();
        game.Step(2);
        var body = dialog == "passcode overlay"
            ? game.Lobby.changePasswordPanelObj!
            : game.Lobby.Transform.Find(HomePanelManager.LogoutPopupName)!.GameObject;
        // A point on a room card that the dialog's body leaves uncovered: only the dim lies over it.
        var card = game.ScreenRect(game.Game.Lobby.BlueCard.GameObject);
        var area = game.ScreenRect(body);
        // The candidates are the card's four corners, each moved 4 pixels inwards so that it is
        // still on the card. A card spanning 100 to 500 in x gives 104 and 496. The first corner
        // outside the body's rectangle is taken; if the body covered all four, First would throw
        // and the test would fail.
        var at = new[] { new Vector2(card.XMin + 4, card.YMin + 4), new Vector2(card.XMin + 4, card.YMax - 4), new Vector2(card.XMax - 4, card.YMin + 4), new Vector2(card.XMax - 4, card.YMax - 4) }
            .First(p => p.X < area.XMin || p.X > area.XMax || p.Y < area.YMin || p.Y > area.YMax);
        Assert.True(game.HitAt(at) is { } dim && !dim.Transform.IsChildOf(game.Game.Lobby.BlueCard.Transform), "the dim lies over the card");
        // The dim has to disappear together with the body, otherwise the next hit test would not
        // reach the card.
        body.SetActive(false);
        game.Step(2);
        Assert.True(IsUnder(game.HitAt(at), game.Game.Lobby.BlueCard.GameObject), "without the dialog the point is on the blue room's card");
        body.SetActive(true);
        game.Step(2);

        game.Press(at);

        Assert.False(game.Game.Table.Table.ActiveSelf, "a press on the dim joined the blue room through the " + dialog);
        Assert.DoesNotContain(game.Log.Messages(Platform.Logging.LogLevel.Info), l => l.StartsWith("[Home] Joining table room", StringComparison.Ordinal));
    }

    /// <summary>
    /// ShowTableBetting opens betting and sets a balance of 10,000 first, so neither closed betting
    /// nor a lack of points explains an empty bet list.
    /// </summary>
    [Theory]
    [InlineData("leave dialog")]
    [InlineData("history panel")]
    [InlineData("rules panel")]
    public async Task APressOnATableDialogOverABettingCellPlacesNoChip(string dialog)
    {
        using var game = await DialogScene.StartAsync();
        game.ShowTableBetting();
        var table = game.Table;
        GameObject Open()
        {
            switch (dialog)
            {
                case "leave dialog":
                    table.ShowLeaveTableConfirmationDialog();
                    game.Step();
                    // The box inside the overlay is returned, not the overlay, so the cell is
                    // chosen beneath the visible dialog. The rules panel is narrowed to its inner
                    // panel in the same way.
                    return table.leaveConfirmationOverlayObj!.Transform.Find("ModalBox")!.GameObject;
                case "history panel":
                    table.ToggleGameHistory(true);
                    game.Step();
                    return table.gameHistoryPanelObj!;
                default:
                    table.ToggleGameRules(true);
                    game.Step();
                    return table.gameRulesPanelObj!.Transform.Find("Panel")!.GameObject;
            }
        }
        var body = Open();
        var (cell, at) = CellUnder(game, body);
        Close(table);
        game.Step();
        Assert.True(IsUnder(game.HitAt(at), cell.GameObject), $"without the dialog the point is on {cell.ZoneKey}");

        // Opening the same dialog again puts its body back over the point measured earlier, so
        // that point stays valid.
        body = Open();
        game.Press(at);

        Assert.Empty(table.localBets);
        Assert.True(body.ActiveInHierarchy, "the dialog stays open");
    }

    /// <summary>
    /// Covers both directions in one scene: lobby dialogs must be gone after joining, and table
    /// panels, plus the passcode overlay opened over the table, after leaving. Every panel is
    /// opened before it is checked, so an inactive one was closed and not merely never shown.
    /// </summary>
    [Fact]
    public async Task JoiningARoomClosesTheLobbysDialogsAndLeavingTheTableClosesItsPanels()
    {
        using var game = await DialogScene.StartAsync();
        game.ShowLobby();
        game.Lobby.ToggleChangePassword(true);
        game.Lobby.ShowLogoutConfirmation();
        game.Step();

        game.Table.JoinTableRoom("blue");
        game.Step(2);
        Assert.False(game.Lobby.changePasswordPanelObj!.ActiveSelf, "the passcode overlay would float over the table");
        Assert.False(game.Lobby.Transform.Find(HomePanelManager.LogoutPopupName)!.GameObject.ActiveSelf);

        game.ShowTableBetting();
        game.Table.ToggleGameHistory(true);
        game.Table.ToggleGameRules(true);
        game.Table.ShowLeaveTableConfirmationDialog();
        game.Lobby.ToggleChangePassword(true); // the table's padlock opens it over the table
        game.Step();
        game.Table.ExecuteLeaveTable();
        game.Step(2);

        Assert.False(game.Table.gameHistoryPanelObj!.ActiveSelf);
        Assert.False(game.Table.gameRulesPanelObj!.ActiveSelf);
        Assert.False(game.Table.leaveConfirmationOverlayObj!.ActiveSelf);
        Assert.False(game.Lobby.changePasswordPanelObj!.ActiveSelf);
        Assert.True(game.Game.Lobby.Panel.ActiveSelf);
    }

    /// <summary>
    /// Closes all three whichever one the case opened. The leave overlay may not exist in the
    /// history and rules cases, hence the guard.
    /// </summary>
    private static void Close(RouletteController table)
    {
        table.ToggleGameHistory(false);
        table.ToggleGameRules(false);
        if (table.leaveConfirmationOverlayObj is { } leave && leave) leave.SetActive(false);
    }

    // The middle of where the dialog's body covers the control.
    private static Vector2 PointOver(DialogScene game, GameObject body, GameObject control)
    {
        var a = game.ScreenRect(body);
        var b = game.ScreenRect(control);
        // Must hold before the midpoint is taken: for rectangles that do not meet, the larger
        // minimum exceeds the smaller maximum, and the middle would lie in the gap between them.
        Assert.True(a.Overlaps(b), $"{body.Name} lies over {control.Name}");
        // The overlap runs from the larger minimum to the smaller maximum. A body from 400 to 900
        // and a control from 700 to 1200 share 700 to 900, giving x = 800.
        float x0 = MathF.Max(a.XMin, b.XMin), x1 = MathF.Min(a.XMax, b.XMax);
        float y0 = MathF.Max(a.YMin, b.YMin), y1 = MathF.Min(a.YMax, b.YMax);
        return new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
    }

    // A betting cell the dialog's body covers, and a point on both; the straight numbers first, as they lie in the middle.
    private static (BetZone Cell, Vector2 At) CellUnder(DialogScene game, GameObject body)
    {
        var area = game.ScreenRect(body);
        foreach (var zone in game.Game.Table.Zones)
        {
            var cell = game.ScreenRect(zone.GameObject);
            // Only a cell wholly inside the body will do, because then its centre is certain to be
            // covered. With a body starting at x = 600, a cell from 580 to 660 is skipped.
            if (cell.XMin < area.XMin || cell.XMax > area.XMax || cell.YMin < area.YMin || cell.YMax > area.YMax) continue;
            return (zone, cell.Center);
        }
        // Throwing makes a dialog that covers no cell fail the test instead of leaving it with
        // nothing to press.
        throw new InvalidOperationException($"{body.Name} covers no whole betting cell");
    }

    /// <summary>
    /// The hit may be a graphic nested inside the control, so ancestry is tested rather than
    /// identity; hitting nothing counts as not under it.
    /// </summary>
    private static bool IsUnder(GameObject? hit, GameObject control) => hit is not null && hit.Transform.IsChildOf(control.Transform);
}
