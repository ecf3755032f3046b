using Game.Tests.Support;
using Game.Tests.Network.Support;
using Game.Tests.TableScreen.Support;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// A panel opened again while its first request is still out: the server holds both requests, so they surely
// overlap, and answers them in the order each case gives. Whatever lands when, the player sees the newer opening's
// rows or its failure, never the older reply, and while the newer one is out the panel says it is loading.
public sealed class HistoryPanelOverlapTests
{
    private const string OlderReply = """{"history":[{"round":{"roundNumber":"A1"}},{"round":{"roundNumber":"A2"}},{"round":{"roundNumber":"A3"}}]}""";
    private const string NewerReply = """{"history":[{"round":{"roundNumber":"B1"}},{"round":{"roundNumber":"B2"}}]}""";
    private const string OlderFailure = """{"error":"older request refused"}""";
    private const string NewerFailure = """{"error":"newer request refused"}""";

    public static TheoryData<bool, int, int, string[], string?> Orders => new()
    {
        // newer answered first, older status, newer status, the rounds the panel ends with, its status line
        { true, 200, 200, ["B1", "B2"], null },
        { false, 200, 200, ["B1", "B2"], null },
        { true, 500, 200, ["B1", "B2"], null },
        { false, 500, 200, ["B1", "B2"], null },
        { true, 200, 500, [], RouletteController.HistoryFailedText },
        { false, 200, 500, [], RouletteController.HistoryFailedText },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task TheNewerOpeningOwnsThePanelWhicheverReplyLandsFirst(bool newerFirst, int olderStatus, int newerStatus, string[] rounds, string? status)
    {
        await using var server = await LoopbackHttpServer.StartHoldingAsync();
        using var scene = TableHarness.Sparse(s => s.ApiBaseUrl = server.ApiBaseUrl);
        var panel = HistoryPanelParts.AddTo(scene);
        scene.Table.gameHistoryPanelObj = panel.Panel;
        scene.ShowTable();

        scene.InFrame(() => scene.Table.ToggleGameHistory(true));
        var older = (Request: await server.Next(), Fetch: scene.Table.HistoryFetch, Status: olderStatus, Body: olderStatus == 200 ? OlderReply : OlderFailure);
        // Closed and opened again while the first request is held.
        scene.InFrame(() =>
        {
            scene.Table.ToggleGameHistory(false);
            scene.Table.ToggleGameHistory(true);
        });
        var newer = (Request: await server.Next(), Fetch: scene.Table.HistoryFetch, Status: newerStatus, Body: newerStatus == 200 ? NewerReply : NewerFailure);
        Assert.Equal(RouletteController.HistoryLoadingText, panel.Status());
        Assert.Empty(panel.Rows());

        bool newerLanded = false;
        foreach (var reply in newerFirst ? new[] { newer, older } : [older, newer])
        {
            reply.Request.Answer(reply.Status, reply.Body);
            await scene.StepUntil(() => reply.Fetch.IsCompleted, "the reply");
            scene.Step();
            newerLanded |= reply.Fetch == newer.Fetch;

            Assert.Equal(newerLanded ? rounds : [], panel.Rows().Select(r => HistoryPanelParts.Cell(r, "Col_HandId").Text));
            Assert.Equal(newerLanded ? status : RouletteController.HistoryLoadingText, panel.Status());
        }
        Assert.DoesNotContain(scene.Errors, m => m.Contains("older request refused", StringComparison.Ordinal));
        Assert.Equal(0, scene.Scene.ErrorCount);
    }
}
