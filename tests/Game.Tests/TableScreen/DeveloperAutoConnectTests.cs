/*
 * Runs the developer auto-connect from start-up to its end over real HTTP against a local server,
 * then compares the table's labels, history, round and balance with the reply. The harness steps
 * frames until the controller reports that its start-up is finished, so the checks do not depend
 * on how long the requests take. One test sends a complete reply, the other a reply without the
 * round.
 */
using Game.Tests.Support;
using Game.Tests.Network.Support;
using Game.Tests.TableScreen.Support;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// The developer auto-connect reading a join reply the real server would not send on demand: a loopback server
// answers the login and the join with one body that holds both records (unknown members are ignored).
public sealed class DeveloperAutoConnectTests
{
    /// <summary>
    /// The third record has a round number but no result, so it must be skipped: five records give
    /// the four numbers 1, 2, 4 and 5, in the order received.
    /// </summary>
    private const string History = """[{"result":{"winningNumber":1}},{"result":{"winningNumber":2}},{"roundNumber":"R3"},{"result":{"winningNumber":4}},{"result":{"winningNumber":5}}]""";

    /// <summary>
    /// The pie shows timer divided by total: 12 of 20 gives 0.6. A total of zero must give an empty
    /// pie and not a division by zero, while the label still reads 12s.
    /// </summary>
    [Theory]
    [InlineData(12, 20, "12s", 0.6f)]
    [InlineData(12, 0, "12s", 0f)]
    [InlineData(0, 25, "0s", 0f)]
    public async Task TheJoinReplysRoundStateAndResultsReachTheTable(int timer, int total, string timerText, float fill)
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        server.AnswerAllWith(200, $$$"""{"token":"tok-dev","user":{"id":7,"name":"Dev"},"currentState":{"roundId":9,"roundNumber":"R9","state":"betting_open","timer":{{{timer}}},"totalDuration":{{{total}}}},"walletBalance":500,"history":{{{History}}}}""");
        // The socket address points to a port that refuses connections, so the values checked
        // below can only come from the HTTP replies.
        using var nobody = new RefusingPort();
        using var scene = TableHarness.Sparse(s =>
        {
            s.ApiBaseUrl = server.ApiBaseUrl;
            s.WsUrl = $"ws://127.0.0.1:{nobody.Port}{NetworkSettings.SocketPath}";
        }, new DeveloperSettings { TestMode = true, TestEmail = "dev@example.com", TestPassword = "dev-passcode" });
        var timerLabel = scene.Add("HUD_TimerClock/ValueText", typeof(Text)).GetComponent<Text>()!;
        var pie = scene.Add("HUD_TimerClock/PieImage", typeof(Image)).GetComponent<Image>()!;
        var status = scene.Add("TopBar/StateText", typeof(Text)).GetComponent<Text>()!;

        scene.ShowTable();
        await scene.StepUntil(() => scene.Table.IsStartupFinished, "the auto-connect");

        Assert.Equal(timerText, timerLabel.Text);
        Assert.Equal(fill, pie.FillAmount, 1e-5f);
        Assert.Equal("PLACE YOUR BETS", status.Text);
        Assert.Equal([1, 2, 4, 5], scene.Table.winningHistory.Select(r => r.winningNumber));
        Assert.Equal((9, 500f), (scene.Table.currentRoundId, scene.Table.currentBalance));
        // Exactly two requests, login before join, because the join carries the token that the
        // login returned.
        Assert.Equal(["POST /api/login", "POST /api/game/join"], server.Requests.Select(r => r.Method + " " + r.PathAndQuery));
        Assert.Equal("Bearer tok-dev", server.Requests[1].Authorization);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Message.Contains("dev-passcode", StringComparison.Ordinal));
    }

    /// <summary>
    /// Login and join get the same body. It satisfies the login, which needs the token, but fails
    /// the join, which needs currentState.
    /// </summary>
    [Fact]
    public async Task AJoinReplyWithoutItsRoundFailsTheConnectButKeepsTheTokenItGot()
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        server.AnswerAllWith(200, """{"token":"tok-dev","user":{"id":7,"name":"Dev"},"walletBalance":500}""");
        using var scene = TableHarness.Sparse(s => s.ApiBaseUrl = server.ApiBaseUrl,
            new DeveloperSettings { TestMode = true, TestEmail = "dev@example.com", TestPassword = "dev-passcode" });
        var status = scene.Add("TopBar/StateText", typeof(Text)).GetComponent<Text>()!;

        scene.ShowTable();
        await scene.StepUntil(() => scene.Table.IsStartupFinished, "the auto-connect");

        Assert.Equal("ERROR: BACKEND OFFLINE", status.Text);
        Assert.Equal("tok-dev", scene.Manager.jwtToken);
        // The reply did carry a balance of 500; zero shows that nothing is taken over from a join
        // that failed.
        Assert.Equal(0f, scene.Table.currentBalance);
        Assert.Contains(scene.Errors, m => m == "[DevTest] Developer connection failed: The join reply has no current state.");
    }
}
