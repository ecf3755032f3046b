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
        await using var server = await LoopbackHttpServer.StartAsync();
        using var nobody = new RefusingPort();
        if (status != NobodyListening) server.AnswerAllWith(status, body);
        var api = status == NobodyListening ? nobody.ApiBaseUrl : server.ApiBaseUrl;
        using var scene = TableScreenScene.Create(s => s.ApiBaseUrl = api);
        var panel = HistoryPanelParts.AddTo(scene);
        scene.Controller.gameHistoryPanelObj = panel.Panel;
        scene.ShowTable();
        string? whileWaiting = null;

        scene.InFrame(() =>
        {
            scene.Controller.ToggleGameHistory(true);
            whileWaiting = panel.Status();
        });
        await scene.StepUntil(() => scene.Controller.HistoryFetch.IsCompleted, "the history reply");
        scene.Step();

        Assert.Equal(RouletteController.HistoryLoadingText, whileWaiting);
        Assert.Equal(rows, panel.Rows().Count);
        Assert.Equal(message, panel.Status());
        Assert.True(panel.Panel.ActiveSelf);
        Assert.Equal(0, scene.Scene.ErrorCount);
    }
}
