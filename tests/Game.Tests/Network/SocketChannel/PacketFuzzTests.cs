using Game.Tests.Network.Support;
using Roulette.Game;

namespace Game.Tests.Network.SocketChannel;

// Random and mutated packets through the packet handler and the frame drain: a bad packet costs at most its own
// event (an error line), never an exception out of the handler or the frame.
public class PacketFuzzTests
{
    // Inputs that once went wrong stay here.
    public static TheoryData<string> Regressions => new()
    {
        "42",
        "42[",
        "42,",
        "42[\"",
        "42[\",",
        "42[\"TimerUpdated\",",
        "42[\"TimerUpdated\",]",
        "42[\"TimerUpdated\",{\"remainingSeconds\":99999999999}]",
        "42[\"WinningNumber\",{\"properties\":[]}]",
        "42[\"BetAccepted\",{\"details\":{}}]",
        "42[\"BetAccepted\",{\"details\":[null]}]",
        "42[\"TimerUpdated\",{\"state\":\"\\ud800\"}]",
        "42[\"TimerUpdated\",{\"state\":\"a\"} , {}]",
        "4\u0000",
        "\ud83c",
    };

    [Theory]
    [MemberData(nameof(Regressions))]
    public void KnownBadPacketsAreContained(string packet) => Feed([packet]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ASeededRunOfMutatedPacketsIsContained(int seed)
    {
        var fuzzer = new PacketFuzzer(seed);
        Feed(Enumerable.Range(0, 20_000).Select(_ => fuzzer.Next()));
    }

    private static void Feed(IEnumerable<string> packets)
    {
        using var net = NetworkScene.Create();
        _ = new EventRecorder(net.Manager);
        var run = new WSRun("wss://unused.example/socket.io/", "blue", 7, "tok", Task.CompletedTask);
        int n = 0;
        foreach (var packet in packets)
        {
            net.Manager.ProcessWSPacket(packet, run);
            if (++n % 100 == 0) net.Step();
        }
        // Each failing event ends its frame's drain, so the backlog takes a few frames to clear.
        for (int frame = 0; frame < 100_000 && net.Manager.PendingMainThreadActions > 0; frame++) net.Step();
        Assert.Equal(0, net.Manager.PendingMainThreadActions);
        // Errors from unreadable events are expected; none may have escaped to the scene's hooks.
        Assert.Equal(0, net.Scene.ErrorCount);
    }
}
