namespace Roulette.Server.Realtime;

internal enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>
/// One Socket.IO packet as it arrives inside an Engine.IO message: a type digit, an optional namespace
/// ending in a comma, an optional acknowledgement id, then the JSON data (possibly none).
/// </summary>
internal readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, string Data)
{
    private const int MaxAckDigits = 15;

    /// <summary>Reads the text after the Engine.IO "4"; false when it does not have the shape of a packet.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out SocketIoPacket packet)
    {
        packet = default;
        if (text.IsEmpty || text[0] is < '0' or > '6') return false;
        var type = (SocketIoPacketType)(text[0] - '0');
        var rest = text[1..];

        var nsp = "/";
        if (!rest.IsEmpty && rest[0] == '/')
        {
            var comma = rest.IndexOf(',');
            var name = comma < 0 ? rest : rest[..comma];
            if (name.Length > 128) return false;
            nsp = name.ToString();
            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }

        long? ackId = null;
        var digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits])) digits++;
        if (digits > 0)
        {
            if (digits > MaxAckDigits) return false;
            ackId = long.Parse(rest[..digits], provider: System.Globalization.CultureInfo.InvariantCulture);
            rest = rest[digits..];
        }

        packet = new SocketIoPacket(type, nsp, ackId, rest.ToString());
        return true;
    }
}
