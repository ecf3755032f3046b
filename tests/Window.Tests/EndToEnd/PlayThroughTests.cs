using System.Globalization;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// A whole visit, played in the real window with real clicks and typing against the game's own server with short
/// rounds: the lobby at once, a room joined, chips placed and confirmed, the round closed and spun, the result and
/// the balance the server keeps, the history, leaving, logging out and in again by typing. The window changes size
/// between the moments, so each layout is seen: 1280x720, 1920x1080, 2400x1080 (bars at the sides), 2560x1440.
/// </summary>
[Collection(XvfbCollection.Name)]
public partial class PlayThroughTests(XvfbServer xvfb)
{
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(60);

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task APlayerGoesFromTheLobbyThroughARoundAndBackInByTyping()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720");
        string api = await ServerQuery.ApiBaseAsync(app);
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        string passcode = home.LocalPasscode()!;

        var lobby = await game.ShotAsync("lobby");
        Assert.False(Pixels.IsBlack(Pixels.Mean(lobby, game.PixelOf(GameLayout.BlueRoom))), "the lobby's room card is drawn");

        // A press on the passcode overlay stays on it, though the blue room's card lies beneath.
        await game.ClickAsync(GameLayout.LobbyPasscode);
        await app.WaitForLineAsync(l => l.Contains("Change Password Button clicked", StringComparison.Ordinal), Waits.Reaction, "opening the passcode overlay");
        int mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.PasscodeFieldOverBlueRoom);
        await game.ShotAsync("passcode");
        Assert.DoesNotContain(app.Lines.Skip(mark), l => l.StartsWith("[Home] Joining table room", StringComparison.Ordinal));
        await game.ClickAsync(GameLayout.PasscodeClose);

        // Join the blue room and wait for a fresh betting window, so the chips go down well before it closes.
        await game.ResizeAsync(1920, 1080, "lobby");
        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.BlueRoom);
        await app.WaitForLineAsync(GameLog.ShowingTable, Waits.Reaction, mark);
        await app.WaitForLineAsync(l => l.StartsWith("[Round] Next round started.", StringComparison.Ordinal), Round, "opening a round", mark);
        var bare = await game.ShotAsync("table");
        Assert.True(Pixels.IsBlueFelt(Pixels.Mean(bare, game.PixelOf(GameLayout.BigNumber))), "the blue room's felt where the big number will show");

        // CONFIRM with nothing placed says why it did nothing, over the felt where the player looks.
        await game.ClickAsync(GameLayout.Confirm);
        var refused = await game.ShotAsync("refusal");
        double band = Pixels.ChangedShare(bare, refused, game.PixelOf(GameLayout.NoticeBand), r: 40);
        Assert.True(band > 0.3, $"the message band shows over the felt ({band:P0} of it changed)");

        mark = app.Lines.Count;
        (int Chip, string Cell, int Value)[] bets = [(3, "number:17", 50), (2, "dozen:2", 10), (3, "color:red", 50)];
        foreach (var (chip, cell, value) in bets)
        {
            // Each click waits for the game to have taken the last one: two clicks in one frame would share its
            // one pointer position.
            int step = app.Lines.Count;
            await game.ClickAsync(GameLayout.Chip(chip));
            await app.WaitForLineAsync($"Selected Chip Value: {value} PTS", Waits.Reaction, step);
            step = app.Lines.Count;
            await game.ClickAsync(GameLayout.Cell(cell));
            await app.WaitForLineAsync(l => l.StartsWith($"[Bet] Placed {value} PTS on {cell}.", StringComparison.Ordinal), Waits.Reaction, $"placing {value} on {cell}", step);
        }
        var placed = await game.ShotAsync("bets");
        foreach (var (_, cell, _) in bets)
        {
            var at = game.PixelOf(GameLayout.ChipOn(cell));
            Assert.True(Pixels.Distance(Pixels.Mean(bare, at), Pixels.Mean(placed, at)) > 12, $"a chip shows on {cell}");
        }

        await game.ClickAsync(GameLayout.Confirm);
        await app.WaitForLineAsync("[Bet] Bets successfully confirmed and locked for this round.", Waits.Reaction, mark);
        await app.WaitForLineAsync(ServerQuery.Shown(10_000 - 110).Insert(0, "[UI] Balance: "), Waits.Reaction, mark);
        await app.WaitForLineAsync("[UI] Status line: NO MORE BETS", Round, mark);
        await app.WaitForLineAsync(l => l.StartsWith("[UI] Status line: WHEEL SPINNING", StringComparison.Ordinal), Round, "saying the wheel spins", mark);
        var (spinAt, _) = await app.WaitForLineAsync("[Wheel] The wheels spin.", Round, mark);
        // Nothing may give the number away while the ball runs: the recent numbers are those before the round. The
        // closing banner dims the table for its first seconds, so the shots that count are those after it.
        int seen = 0;
        while (true)
        {
            var spinning = await game.ShotAsync("spin");
            if (app.Lines.Skip(spinAt).Any(l => l.StartsWith("[Result] Round complete.", StringComparison.Ordinal))) break;
            var felt = game.PixelOf(GameLayout.Felt);
            if (Pixels.Distance(Pixels.Mean(placed, felt), Pixels.Mean(spinning, felt)) > 10) continue;
            double early = Pixels.ChangedShare(placed, spinning, game.PixelOf(GameLayout.BillboardTop), r: 30);
            Assert.True(early < 0.02, $"the recent numbers stay as they were while the wheels turn ({early:P0} changed)");
            seen++;
        }
        Assert.True(seen > 0, "a shot of the turning wheels without the closing banner");

        var (resultAt, result) = await app.WaitForLineAsync(l => l.StartsWith("[Result] Round complete. Winner is ", StringComparison.Ordinal), Round, "presenting the result", mark);
        var (billboardAt, _) = await app.WaitForLineAsync(l => l.StartsWith("[History] Reconciled billboard", StringComparison.Ordinal), Round, "the new number on the billboard", mark);
        Assert.True(billboardAt > resultAt, "the billboard takes the new number only after the wheels have stopped");
        int winner = int.Parse(WinnerOf().Match(result).Groups[1].Value, CultureInfo.InvariantCulture);
        var shown = await game.ShotAsync("result");
        // The shot is of a later frame than the result's, so the balance shown then is the last one logged.
        long balance = await ServerQuery.BalanceAsync(api, "player", passcode);
        Assert.Equal("[UI] Balance: " + ServerQuery.Shown(balance), app.Lines.Last(l => l.StartsWith("[UI] Balance: ", StringComparison.Ordinal)));
        Assert.False(Pixels.IsBlueFelt(Pixels.Mean(shown, game.PixelOf(GameLayout.BigNumber))), "the big number covers the felt");
        // The marker is a ring round the winning cell's middle (40 units out, at one pixel a unit here), which it
        // leaves alone so that the number stays readable.
        var winning = game.PixelOf(GameLayout.Cell($"number:{winner}"));
        double ring = Enumerable.Range(0, 36).Average(k => Pixels.ChangedShare(placed, shown,
            ((int)(winning.X + 40 * Math.Cos(k * Math.PI / 18)), (int)(winning.Y + 40 * Math.Sin(k * Math.PI / 18))), r: 1));
        Assert.True(ring > 0.4, $"the marker shows round {winner} ({ring:P0} of a ring round its cell's middle changed)");
        if (winner != 17)
        {
            double middle = Pixels.ChangedShare(placed, shown, winning, r: 8);
            Assert.True(middle < 0.1, $"the marker covers the number {winner} ({middle:P0} of its cell's middle changed)");
        }

        // The history at a wider window: the picture keeps its shape between black bars.
        var wide = await game.ResizeAsync(2400, 1080, "result");
        Assert.True(Pixels.IsBlack(Pixels.Mean(wide, (20, 540))) && Pixels.IsBlack(Pixels.Mean(wide, (2380, 540))), "bars at both sides");
        Assert.False(Pixels.IsBlack(Pixels.Mean(wide, game.PixelOf(GameLayout.Confirm))), "the table fills the picture between them");
        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.History);
        await app.WaitForLineAsync(l => l.StartsWith("[History] Successfully populated ", StringComparison.Ordinal), Waits.Reaction, "filling the history", mark);
        await game.ShotAsync("history");
        await game.KeyAsync("Escape");

        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.Leave);
        // The shot is of a frame after the click, so the dialog is up for the next one.
        await game.ShotAsync("leave");
        await game.ClickAsync(GameLayout.ConfirmLeave);
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Reaction, mark);

        await game.ResizeAsync(2560, 1440, "lobby");
        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.LobbyLogout);
        await game.ShotAsync("logout");
        await game.ClickAsync(GameLayout.ConfirmLogout);
        await app.WaitForLineAsync(GameLog.ShowingLogin, Waits.Reaction, mark);
        await game.ShotAsync("login");

        mark = app.Lines.Count;
        await game.FocusFieldAsync(GameLayout.LoginUser);
        await game.TypeAsync("player");
        await game.FocusFieldAsync(GameLayout.LoginPasscode);
        await game.TypeAsync(passcode);
        await game.KeyAsync("Return");
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Reaction, mark);
        await game.ShotAsync("lobby-again");

        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
        Assert.DoesNotContain(passcode, string.Join('\n', app.Lines) + app.StandardError, StringComparison.Ordinal);
        await home.AssertLedgerCleanAsync();
    }

    [GeneratedRegex(@"Winner is \D*(\d+)")]
    private static partial Regex WinnerOf();
}
