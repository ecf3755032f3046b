using System.Buffers;
using Roulette.Server.Realtime;

namespace Server.Tests.Realtime;

/// <summary>A client frame's whole length read from its header, however much of it has arrived and in how many pieces.</summary>
public sealed class ClientFrameHeaderTests
{
    // Header bytes as sent (FIN+text, then the mask bit with the length), and the whole frame's length.
    [Theory]
    [InlineData(new byte[] { 0x81, 0x81 }, 2 + 4 + 1)]
    [InlineData(new byte[] { 0x81, 0x80 }, 2 + 4)]
    [InlineData(new byte[] { 0x81, 0xFD }, 2 + 4 + 125)]
    [InlineData(new byte[] { 0x81, 0xFE, 0x01, 0x00 }, 4 + 4 + 256)]
    [InlineData(new byte[] { 0x81, 0xFF, 0, 0, 0, 0, 0, 1, 0, 0 }, 10 + 4 + 65536)]
    [InlineData(new byte[] { 0x81, 0x05 }, 2 + 5)]
    [InlineData(new byte[] { 0x81, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }, long.MaxValue)]
    public void TheLengthCountsHeaderMaskAndPayload(byte[] header, long expected)
    {
        var frame = header.Concat(new byte[4]).ToArray();
        Assert.Equal(expected, ClientFrameHeader.FrameLength(new ReadOnlySequence<byte>(frame)));
        // The same bytes cut one by one into segments of their own.
        Assert.Equal(expected, ClientFrameHeader.FrameLength(Segments(frame)));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x81 })]
    [InlineData(new byte[] { 0x81, 0x81, 0x12, 0x34, 0x56 })]
    [InlineData(new byte[] { 0x81, 0xFE, 0x01 })]
    [InlineData(new byte[] { 0x81, 0xFF, 0, 0, 0, 0, 0, 1, 0, 0, 0x12 })]
    public void AnIncompleteHeaderHasNoLengthYet(byte[] arrived) =>
        Assert.Equal(-1, ClientFrameHeader.FrameLength(Segments(arrived)));

    private static ReadOnlySequence<byte> Segments(byte[] bytes)
    {
        if (bytes.Length == 0) return ReadOnlySequence<byte>.Empty;
        var first = new Segment(bytes.AsMemory(0, 1), 0);
        var last = first;
        for (var i = 1; i < bytes.Length; i++) last = last.Append(bytes.AsMemory(i, 1));
        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
