/*
 * Opens the history panel against a server that has already played rounds and compares the rows
 * with what those rounds should give. PlayedRounds is a class fixture, so xUnit builds it once and
 * the tests share its server and its list of rounds; a test that added a round would change what
 * the others expect. Each test opens the panel with ToggleGameHistory inside a frame, waits for
 * the task left in HistoryFetch, and runs at least one more frame before reading the rows.
 */
using Game.Tests.Support;
using System.Globalization;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.UI;
using Platform.UI.Layout;

namespace Game.Tests.TableScreen;

// The history panel against the real server after real rounds: the rows are the player's bets, newest first, each
// with its round, the ball, the stakes and what the wallet update paid for it.
public sealed class HistoryPanelTests(PlayedRounds played) : IClassFixture<PlayedRounds>
{
    private static readonly Color WinGreen = new(0.1f, 0.8f, 0.1f, 1f);

    /// <summary>
    /// The panel is handed to the table before ShowTable, because a table that starts without one
    /// builds its own. The log-in comes last, since the history belongs to a player. The caller
    /// owns the returned scene and has to dispose it.
    /// </summary>
    private static async Task<(TableHarness Scene, HistoryPanelParts Panel)> OpenScene(PlayedRounds played)
    {
        var scene = TableHarness.Sparse(played.Server.Host);
        var panel = HistoryPanelParts.AddTo(scene);
        scene.Table.gameHistoryPanelObj = panel.Panel;
        scene.ShowTable();
        await PlayedRounds.LogIn(scene);
        return (scene, panel);
    }

    // The five texts of each row the played rounds should give, newest first.
    private static IEnumerable<string[]> ExpectedRows(PlayedRounds played) =>
        played.Rounds.AsEnumerable().Reverse().Select((r, i) => new[]
        {
            (i + 1).ToString(CultureInfo.InvariantCulture), r.RoundNumber, r.WinningNumber.ToString(CultureInfo.InvariantCulture),
            r.Play, Math.Round(r.WinAmount, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " PTS",
        });

    [Fact]
    public async Task OpeningThePanelListsThePlayersBetsWithWhatEachRoundPaid()
    {
        var (scene, panel) = await OpenScene(played);
        using var _ = scene;
        scene.Table.currentRoundId = 41;

        scene.InFrame(() => scene.Table.ToggleGameHistory(true));
        await scene.StepUntil(() => scene.Table.HistoryFetch.IsCompleted, "the history reply");
        scene.Step();

        Assert.True(panel.Panel.ActiveSelf);
        Assert.Equal(["Game Name : BLUE", "Player Name : Ann", "Game ID : 41"], [panel.GameName.Text, panel.PlayerName.Text, panel.GameId.Text]);
        var rows = panel.Rows();
        Assert.Equal(ExpectedRows(played), rows.Select(HistoryPanelParts.Cells));
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows run newest first and Rounds oldest first, so the index is mirrored: with three
            // rounds, row 0 belongs to round 2 and row 2 to round 0.
            bool won = played.Rounds[rows.Count - 1 - i].WinAmount > 0;
            Assert.Equal(won ? WinGreen : Color.White, HistoryPanelParts.Cell(rows[i], "Col_Won").Color);
            Assert.Equal(36f, rows[i].GetComponent<LayoutElement>()!.PreferredHeight);
            Assert.True(rows[i].GetComponent<Image>()!.RaycastTarget, "a row is a drag surface for the scroll view");
        }
        Assert.Null(panel.Status());
        Assert.False(panel.Template.ActiveSelf, "the template stays hidden");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public async Task TwoOpeningsInOneFrameEndWithTheRowsOfOneReplyOnly()
    {
        var (scene, panel) = await OpenScene(played);
        using var _ = scene;

        List<string> logInFrame = [];
        SynchronizationContext? contextInFrame = null;
        // The second toggle puts its own task in HistoryFetch, so the first one is kept here to
        // let the test wait for both.
        Task older = Task.CompletedTask;
        scene.InFrame(() =>
        {
            scene.Table.ToggleGameHistory(true);
            older = scene.Table.HistoryFetch;
            scene.Table.ToggleGameHistory(true);
            // The log and the current context are read inside the frame: by the time InFrame has
            // returned, another context may be current.
            logInFrame = [.. scene.Infos];
            contextInFrame = SynchronizationContext.Current;
        });
        // Both requests leave in the frame, on the scene's context. Whether their replies overlap is up to the
        // server and the sockets: a reply already there when the request returns is read at once, in this frame.
        Assert.Same(scene.Scene.SynchronizationContext, contextInFrame);
        Assert.Equal(2, logInFrame.Count(m => m.Contains("Sending GET /history", StringComparison.Ordinal)));
        await scene.StepUntil(() => older.IsCompleted && scene.Table.HistoryFetch.IsCompleted, "both replies");
        // The spare frames give a late reply the chance to add its rows, which would show up as
        // duplicates below.
        scene.Step(3);

        Assert.Equal(ExpectedRows(played), panel.Rows().Select(HistoryPanelParts.Cells));
        Assert.Null(panel.Status());
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public async Task ReopeningTheClosedPanelRebuildsTheListInsteadOfAddingToIt()
    {
        var (scene, panel) = await OpenScene(played);
        using var _ = scene;

        for (int opening = 0; opening < 2; opening++)
        {
            scene.InFrame(() => scene.Table.ToggleGameHistory(true));
            await scene.StepUntil(() => scene.Table.HistoryFetch.IsCompleted, "the history reply");
            scene.InFrame(() => scene.Table.ToggleGameHistory(false));
            Assert.False(panel.Panel.ActiveSelf);
        }

        // A list that was added to instead of rebuilt would hold twice as many rows after the
        // second opening.
        Assert.Equal(played.Rounds.Count, panel.Rows().Count);
    }

    [Fact]
    public async Task ATableWithoutAHistoryPanelBuildsOneThatListsTheBetsAndClosesFromItsButton()
    {
        using var scene = TableHarness.Sparse(played.Server.Host);
        scene.ShowTable();
        await PlayedRounds.LogIn(scene);
        // The panel is built during the start-up, so gameHistoryPanelObj can be relied on only
        // once that has finished.
        await scene.StepUntil(() => scene.Table.IsStartupFinished, "the start-up");
        var panel = scene.Table.gameHistoryPanelObj!;
        Assert.False(panel.ActiveSelf);

        scene.InFrame(() => scene.Table.ToggleGameHistory(true));
        await scene.StepUntil(() => scene.Table.HistoryFetch.IsCompleted, "the history reply");
        scene.Step(2);

        var content = scene.Table.historyListContainer!;
        // Inactive children are skipped, so a hidden template in the container is not counted as a
        // bet.
        var rows = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject).Where(g => g.ActiveSelf).ToList();
        Assert.Equal(played.Rounds.AsEnumerable().Reverse().Select(r => r.Play), rows.Select(r => HistoryPanelParts.Cell(r, "Col_Play").Text));
        Assert.Equal("Player Name : Ann", scene.Table.historyPlayerNameText!.Text);
        // The rows stack downwards from the top of the list, 36 high and 10 apart.
        var tops = rows.Select(r => r.RectTransform!.LocalPosition.Y + r.RectTransform.Rect.YMax).ToList();
        // Y grows upwards, so the step from the first row to the second is -(36 + 10) = -46.
        // Reading tops[1] needs at least two played rounds.
        Assert.Equal(-46f, tops[1] - tops[0], 0.5f);

        scene.Click(panel.Transform.Find("Box/Button_CloseHistory")!.GameObject);
        Assert.False(panel.ActiveSelf);
    }
}
