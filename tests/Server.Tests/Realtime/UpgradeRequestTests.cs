/*
 * Checks when UpgradeRequest.Read may take a connection for itself, by feeding it raw request
 * bytes and looking at its verdict. Head builds a valid upgrade request that a test can spoil in
 * one place, and Sequence wraps text as the buffer the parser reads. Upgrade must come with the
 * head's length and the accept value, NotOurs leaves the request to the HTTP pipeline, and
 * NeedMore asks for a longer buffer. Segment serves to build a buffer made of several pieces of
 * memory.
 */
using System.Buffers;
using System.Text;
using Roulette.Server.Realtime;

namespace Server.Tests.Realtime;

public sealed class UpgradeRequestTests
{
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    /// <summary>
    /// Without headers the five of a valid upgrade are filled in. A test that passes headers
    /// replaces the whole set, so it must repeat those it wants to keep. The closing blank line is
    /// added in both cases, which makes the head complete.
    /// </summary>
    private static string Head(string requestLine = "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1", params string[] headers)
    {
        var lines = headers.Length > 0
            ? headers
            : ["Host: 127.0.0.1", "Upgrade: websocket", "Connection: Upgrade", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 13"];
        return requestLine + "\r\n" + string.Join("\r\n", lines) + "\r\n\r\n";
    }

    [Fact]
    public void APlainUpgradeIsTakenWithTheStandardAcceptValue()
    {
        var head = Head();
        // The six characters after the blank line are bytes that already follow the head. They
        // must not count towards length, or a caller advancing by it would swallow them.
        var verdict = UpgradeRequest.Read(Sequence(head + "4extra"), 8192, out var length, out var accept);

        Assert.Equal(UpgradeRequest.Verdict.Upgrade, verdict);
        Assert.Equal(head.Length, length);
        // The worked example of the WebSocket standard.
        Assert.Equal("s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", accept);
    }

    /// <summary>
    /// The rows built with Head are complete, so their verdict rests on content and not on missing
    /// bytes. The TLS row has no blank line at all, yet must be refused at once instead of being
    /// waited on.
    /// </summary>
    public static TheoryData<string, string> NotOurs => new()
    {
        { "long-polling", Head("GET /socket.io/?EIO=4&transport=polling HTTP/1.1") },
        { "old protocol", Head("GET /socket.io/?EIO=3&transport=websocket HTTP/1.1") },
        { "resume", Head("GET /socket.io/?EIO=4&transport=websocket&sid=abc HTTP/1.1") },
        { "repeated EIO", Head("GET /socket.io/?EIO=4&EIO=4&transport=websocket HTTP/1.1") },
        { "other path", Head("GET /socket.io/x?EIO=4&transport=websocket HTTP/1.1") },
        { "REST call", Head("GET /api/wallet HTTP/1.1") },
        { "POST", Head("POST /socket.io/?EIO=4&transport=websocket HTTP/1.1") },
        { "HTTP/1.0", Head("GET /socket.io/?EIO=4&transport=websocket HTTP/1.0") },
        { "no upgrade header", Head(headers: ["Connection: Upgrade", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 13"]) },
        { "keep-alive only", Head(headers: ["Upgrade: websocket", "Connection: keep-alive", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 13"]) },
        { "version 8", Head(headers: ["Upgrade: websocket", "Connection: Upgrade", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 8"]) },
        { "short key", Head(headers: ["Upgrade: websocket", "Connection: Upgrade", "Sec-WebSocket-Key: c2hvcnQ=", "Sec-WebSocket-Version: 13"]) },
        { "two keys", Head(headers: ["Upgrade: websocket", "Connection: Upgrade", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 13"]) },
        { "a body", Head(headers: ["Upgrade: websocket", "Connection: Upgrade", "Sec-WebSocket-Key: " + Key, "Sec-WebSocket-Version: 13", "Content-Length: 5"]) },
        { "a TLS hello", "\u0016\u0003\u0001\u0002\u0000\u0001" },
        { "HTTP/2 preface", "PRI * HTTP/2.0\r\n\r\nSM\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void AnythingElseIsLeftToTheHttpPipeline(string why, string request)
    {
        Assert.True(UpgradeRequest.Read(Sequence(request), 8192, out _, out _) == UpgradeRequest.Verdict.NotOurs, why);
    }

    [Fact]
    public void HeaderNamesAndTokensAreReadWithoutRegardToCaseAndLists()
    {
        // Covers names in lower and upper case, no space and two spaces after the colon, and
        // Upgrade as the second token of a list.
        var head = Head(headers: ["upgrade: WebSocket", "connection: keep-alive, Upgrade", "sec-websocket-key:" + Key, "SEC-WEBSOCKET-VERSION:  13"]);
        Assert.Equal(UpgradeRequest.Verdict.Upgrade, UpgradeRequest.Read(Sequence(head), 8192, out _, out _));
    }

    [Fact]
    public void AnIncompleteHeadWaitsForMoreUntilTheLimit()
    {
        var head = Head();
        // Every cut of the head, down to its first byte, asks for more.
        for (var cut = 1; cut < head.Length; cut++)
            Assert.Equal(UpgradeRequest.Verdict.NeedMore, UpgradeRequest.Read(Sequence(head[..cut]), 8192, out _, out _));
        // More than 9000 bytes and still no blank line: past the limit of 8192 the verdict turns
        // from NeedMore to NotOurs, so the wait for an unfinished head has an end.
        var endless = "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nX: " + new string('a', 9000);
        Assert.Equal(UpgradeRequest.Verdict.NotOurs, UpgradeRequest.Read(Sequence(endless), 8192, out _, out _));
    }

    [Fact]
    public void AHeadSplitOverSeveralBufferSegmentsReadsAsOne()
    {
        var head = Encoding.ASCII.GetBytes(Head());
        var first = new Segment(head.AsMemory(0, 7));
        // Pieces of 7 bytes, 40 bytes and the rest; the first cut falls inside the path, after
        // "GET /so".
        var last = first.Append(head.AsMemory(7, 40)).Append(head.AsMemory(47));
        var sequence = new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);

        Assert.Equal(UpgradeRequest.Verdict.Upgrade, UpgradeRequest.Read(sequence, 8192, out var length, out _));
        Assert.Equal(head.Length, length);
    }

    /// <summary>
    /// Latin-1 turns each character up to U+00FF into one byte, so string lengths can be compared
    /// with byte lengths and the control characters of the TLS row pass unchanged.
    /// </summary>
    private static ReadOnlySequence<byte> Sequence(string text) => new(Encoding.Latin1.GetBytes(text));

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory) => Memory = memory;

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            // RunningIndex counts the bytes before a segment, here 0, 7 and 47. ReadOnlySequence
            // derives its length from it, so a wrong sum would give a wrong length.
            var next = new Segment(memory) { RunningIndex = RunningIndex + Memory.Length };
            Next = next;
            return next;
        }
    }
}
