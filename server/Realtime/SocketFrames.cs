using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roulette.Server.Realtime;

/// <summary>The text packets the server writes, already UTF-8 encoded.</summary>
internal static class SocketFrames
{
    public static readonly byte[] Ping = "2"u8.ToArray();
    public static readonly byte[] Pong = "3"u8.ToArray();

    /// <summary>Member added to every event object: the table judges its connection by it, a load tool measures delivery delay.</summary>
    public const string SentAtMember = "sentAtUnixMs";

    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static byte[] Open(string sid, RealtimeOptions options) => Encoding.UTF8.GetBytes(
        $$"""0{"sid":"{{sid}}","upgrades":[],"pingInterval":{{(long)options.PingInterval.TotalMilliseconds}},"pingTimeout":{{(long)options.PingTimeout.TotalMilliseconds}},"maxPayload":{{options.MaxPayload}}}""");

    public static byte[] Connected(string socketId) => Encoding.UTF8.GetBytes($$"""40{"sid":"{{socketId}}"}""");

    /// <summary>Connect error for a namespace this server does not offer.</summary>
    public static byte[] ConnectError(string nsp, string message)
    {
        var prefix = nsp == "/" ? "" : nsp + ",";
        return Encoding.UTF8.GetBytes("44" + prefix + JsonSerializer.Serialize(new { message }, Json));
    }

    public static byte[] Ack(long ackId, object payload) =>
        Encoding.UTF8.GetBytes("43" + ackId.ToString(CultureInfo.InvariantCulture) + "[" + JsonSerializer.Serialize(payload, payload.GetType(), Json) + "]");

    /// <summary>
    /// <c>42["name",{...}]</c>, encoded once for every receiver. The send time goes in as one more member of
    /// the data object.
    /// </summary>
    public static byte[] Event(string eventName, object payload, DateTimeOffset sentAt)
    {
        if (eventName.Length == 0 || eventName.Any(c => c is '"' or '\\' or < ' ' or > '~'))
            throw new ArgumentException("Event names are plain printable ASCII.", nameof(eventName));

        var data = JsonSerializer.SerializeToUtf8Bytes(payload, payload.GetType(), Json);
        var stamp = (sentAt.ToUnixTimeMilliseconds() + sentAt.Ticks % TimeSpan.TicksPerMillisecond / 10_000.0)
            .ToString("0.###", CultureInfo.InvariantCulture);

        var head = "42[\"" + eventName + "\",";
        var isObject = data.Length >= 2 && data[0] == (byte)'{' && data[^1] == (byte)'}';
        var extra = isObject ? (data.Length > 2 ? "," : "") + "\"" + SentAtMember + "\":" + stamp + "}" : "";

        var frame = new byte[head.Length + (isObject ? data.Length - 1 : data.Length) + extra.Length + 1];
        var at = Encoding.ASCII.GetBytes(head, frame);
        var body = isObject ? data.AsSpan(0, data.Length - 1) : data;
        body.CopyTo(frame.AsSpan(at));
        at += body.Length;
        at += Encoding.ASCII.GetBytes(extra, frame.AsSpan(at));
        frame[at] = (byte)']';
        return frame;
    }
}
