using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Roulette.Server.Realtime;

/// <summary>
/// Reads the head of an HTTP/1.1 request to tell whether it is a plain WebSocket upgrade for the socket path
/// with the query this server accepts. Anything else, or anything in doubt, is left to the HTTP pipeline,
/// which answers it as it answers every other request.
/// </summary>
internal static class UpgradeRequest
{
    public enum Verdict { NeedMore, NotOurs, Upgrade }

    private const string WebSocketGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    /// <summary>
    /// <paramref name="headLength"/> is the length of the head with its closing blank line, and
    /// <paramref name="accept"/> the Sec-WebSocket-Accept value, when the verdict is <see cref="Verdict.Upgrade"/>.
    /// </summary>
    public static Verdict Read(ReadOnlySequence<byte> buffer, int maxHeadBytes, out long headLength, out string accept)
    {
        headLength = 0;
        accept = "";
        // Decided on the first bytes for everything else (REST calls, a TLS handshake, HTTP/2): none of them
        // waits here for a request head it will never send in this form.
        var prefix = "GET /socket.io/?"u8;
        Span<byte> start = stackalloc byte[prefix.Length];
        var known = (int)Math.Min(buffer.Length, prefix.Length);
        buffer.Slice(0, known).CopyTo(start);
        if (!start[..known].SequenceEqual(prefix[..known])) return Verdict.NotOurs;

        var reader = new SequenceReader<byte>(buffer);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> head, "\r\n\r\n"u8, advancePastDelimiter: true))
            return buffer.Length >= maxHeadBytes ? Verdict.NotOurs : Verdict.NeedMore;
        if (head.Length > maxHeadBytes) return Verdict.NotOurs;
        headLength = reader.Consumed;

        var lines = Encoding.Latin1.GetString(head).Split("\r\n");
        if (!IsSocketRequestLine(lines[0])) return Verdict.NotOurs;

        string? upgrade = null, connection = null, version = null, key = null;
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon <= 0) return Verdict.NotOurs;
            var name = lines[i][..colon];
            var value = lines[i][(colon + 1)..].Trim(' ', '\t');
            switch (name.ToUpperInvariant())
            {
                case "UPGRADE": if (!Set(ref upgrade, value)) return Verdict.NotOurs; break;
                case "CONNECTION": if (!Set(ref connection, value)) return Verdict.NotOurs; break;
                case "SEC-WEBSOCKET-VERSION": if (!Set(ref version, value)) return Verdict.NotOurs; break;
                case "SEC-WEBSOCKET-KEY": if (!Set(ref key, value)) return Verdict.NotOurs; break;
                // A body on an upgrade request is not something this shortcut handles.
                case "CONTENT-LENGTH" or "TRANSFER-ENCODING": return Verdict.NotOurs;
            }
        }
        if (!HasToken(upgrade, "websocket") || !HasToken(connection, "upgrade") || version != "13" || !IsKey(key)) return Verdict.NotOurs;

        accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + WebSocketGuid)));
        return Verdict.Upgrade;
    }

    /// <summary>The 101 answer that completes the handshake.</summary>
    public static byte[] SwitchingProtocols(string accept) => Encoding.ASCII.GetBytes(
        "HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: " + accept + "\r\n\r\n");

    // "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1": exactly EIO=4 and transport=websocket, no sid.
    private static bool IsSocketRequestLine(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0] != "GET" || parts[2] != "HTTP/1.1") return false;
        var target = parts[1];
        var q = target.IndexOf('?');
        if (q < 0 || target[..q] != RealtimeEndpoints.Path + "/") return false;

        string? eio = null, transport = null;
        foreach (var pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            switch (name)
            {
                case "EIO": if (!Set(ref eio, value)) return false; break;
                case "transport": if (!Set(ref transport, value)) return false; break;
                case "sid": return false;
            }
        }
        return eio == "4" && transport == "websocket";
    }

    private static bool Set(ref string? field, string value)
    {
        if (field is not null) return false; // a repeated member is left to the HTTP pipeline's rules
        field = value;
        return true;
    }

    private static bool HasToken(string? value, string token) =>
        value is not null && value.Split(',').Any(t => t.Trim(' ', '\t').Equals(token, StringComparison.OrdinalIgnoreCase));

    private static bool IsKey(string? key)
    {
        if (key is null || key.Length != 24) return false;
        Span<byte> bytes = stackalloc byte[18];
        return Convert.TryFromBase64String(key, bytes, out var written) && written == 16;
    }
}
