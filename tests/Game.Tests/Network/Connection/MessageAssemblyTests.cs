using System.Text;
using Game.Tests.Network.Support;

namespace Game.Tests.Network.Connection;

// Messages longer than the receive buffer, or cut by the server into several frames, reach the packet handler
// once and whole.
public class MessageAssemblyTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7000, 14000 })]
    [InlineData(new[] { 1, 8192 })]
    public async Task A20000ByteEventArrivesOnceAndWhole(int[] cuts)
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        var recorder = new EventRecorder(net.Manager);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        var data = HistoryDataOfLength(20000 - """42["HistoryUpdated",]""".Length);
        var packet = Encoding.UTF8.GetBytes($"""42["HistoryUpdated",{data}]""");
        Assert.Equal(20000, packet.Length);
        await peer.SendFragmentsAsync(packet, cuts);
        await net.StepUntil(() => recorder.Calls.Count > 0, "the history event");
        net.Step();

        Assert.Equal(["History|" + data], recorder.Calls);
        await net.Disconnect();
    }

    public static TheoryData<int, int[]> Splits => new()
    {
        { 0, [1] },          // a frame ends after the first byte of the euro sign
        { 0, [2] },          // ... after its second byte
        { 8190, [] },        // one frame, the receive buffer ends inside the character
        { 8191, [] },
        { 8190, [8192] },    // a frame boundary and a buffer boundary in the same character
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public async Task ACharacterSplitBetweenPartsDecodesIntact(int padding, int[] cutsAfterEuro)
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        var recorder = new EventRecorder(net.Manager);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        var head = """42["BetRejected",{"error":" """.TrimEnd();
        var text = new string('x', Math.Max(0, padding - Encoding.UTF8.GetByteCount(head))) + "€ üß 🎲";
        var packet = Encoding.UTF8.GetBytes($$"""{{head}}{{text}}"}]""");
        int euro = Encoding.UTF8.GetByteCount(head) + text.IndexOf('€');
        await peer.SendFragmentsAsync(packet, cutsAfterEuro.Select(c => c >= 8192 ? c : euro + c).ToArray());
        await net.StepUntil(() => recorder.Calls.Count > 0, "the rejection");

        Assert.Equal(["Rejected|" + text], recorder.Calls);
        await net.Disconnect();
    }

    private static string HistoryDataOfLength(int length)
    {
        var head = """{"gameSlug":"blue","note":" """.TrimEnd();
        return head + new string('n', length - head.Length - 2) + "\"}";
    }
}
