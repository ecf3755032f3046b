using System.Buffers;
using System.Buffers.Binary;

namespace Roulette.Server.Realtime;

/// <summary>The length of a WebSocket frame as its header states it, read without consuming anything.</summary>
internal static class ClientFrameHeader
{
    /// <summary>
    /// The whole frame's length in bytes (header, mask key and payload), or -1 while <paramref name="data"/>
    /// does not yet hold the complete header. A stated length beyond what a long holds reads as long.MaxValue;
    /// the WebSocket refuses such a frame itself.
    /// </summary>
    public static long FrameLength(in ReadOnlySequence<byte> data)
    {
        if (data.Length < 2) return -1;
        Span<byte> head = stackalloc byte[10];
        data.Slice(0, Math.Min(10, data.Length)).CopyTo(head);
        var masked = (head[1] & 0x80) != 0;
        var shortLength = head[1] & 0x7F;
        var extended = shortLength switch { 126 => 2, 127 => 8, _ => 0 };
        var headerLength = 2 + extended + (masked ? 4 : 0);
        if (data.Length < headerLength) return -1;
        long payload = extended switch
        {
            2 => BinaryPrimitives.ReadUInt16BigEndian(head[2..]),
            8 => (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(head[2..]), (ulong)(long.MaxValue - headerLength)),
            _ => shortLength,
        };
        return headerLength + payload;
    }
}
