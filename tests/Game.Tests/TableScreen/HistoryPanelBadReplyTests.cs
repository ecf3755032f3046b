using Game.Tests.Support;
using Game.Tests.Network.Support;
using Game.Tests.TableScreen.Support;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// Replies a server should not send: the panel shows what it can or a plain message, and nothing escapes into the
// frame loop.
public sealed class HistoryPanelBadReplyTests
{
    private const int NobodyListening = -1;

    private static string Items(int count) =>
        "{\"history\":[" + string.Join(",", Enumerable.Range(0, count).Select(i => "{\"totalAmount\":" + i + ",\"round\":{\"roundNumber\":\"R" + i + "\"}}")) + "]}";

    public static TheoryData<int, string?, int, string?> Replies => new()
    {
        { 200, "", 0, RouletteController.HistoryFailedText },
        { 200, "<html>busy</html>", 0, RouletteController.HistoryFailedText },
        { 200, "[]", 0, RouletteController.HistoryFailedText },
        { 200, """{"history":{"totalAmount":5}}""", 0, RouletteController.HistoryFailedText },
        { 200, """{"history":[{"totalAmount":"lots"}]}""", 0, RouletteController.HistoryFailedText },
        { 500, """{"error":"database down"}""", 0, RouletteController.HistoryFailedText },
        { NobodyListening, null, 0, RouletteController.HistoryFailedText },
        { 200, "{}", 0, RouletteController.HistoryEmptyText },
        { 200, """{"history":[]}""", 0, RouletteController.HistoryEmptyText },
        { 200, """{"history":[null,null]}""", 0, RouletteController.HistoryEmptyText },
        { 200, """{"history":[{},null,{"round":null,"details":null}]}""", 2, null },
        { 200, Items(500), RouletteController.HistoryLimit, null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task ABadReplyShowsWhatItCanOrAPlainMessage(int status, string? body, int rows, string? message)
    {
        // The server holds the request until the panel has been seen loading: a reply read inside the frame that
        // asked (an early answer on a loaded machine) would otherwise skip that moment.
        await using var server = await LoopbackHttpServer.StartHoldingAsync();
        using var nobody = new RefusingPort();
        var api = status == NobodyListening ? nobody.ApiBaseUrl : server.ApiBaseUrl;
        using var scene = TableHarness.Sparse(s => s.ApiBaseUrl = api);
        var panel = HistoryPanelParts.AddTo(scene);
        scene.Table.gameHistoryPanelObj = panel.Panel;
        scene.ShowTable();

        scene.InFrame(() => scene.Table.ToggleGameHistory(true));
        if (status != NobodyListening)
        {
            var request = await server.Next();
            Assert.Equal(RouletteController.HistoryLoadingText, panel.Status());
            request.Answer(status, body);
        }
        await scene.StepUntil(() => scene.Table.HistoryFetch.IsCompleted, "the history reply");
        scene.Step();

        Assert.Equal(rows, panel.Rows().Count);
        Assert.Equal(message, panel.Status());
        Assert.True(panel.Panel.ActiveSelf);
        Assert.Equal(0, scene.Scene.ErrorCount);
    }
}
