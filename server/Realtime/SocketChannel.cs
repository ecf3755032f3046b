using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Roulette.Server.Accounts;
using Roulette.Server.Storage;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Realtime;

/// <summary>
/// Runs accepted WebSockets, each on its own receive loop: the Engine.IO open, the receive loop and every packet the client sends.
/// Anything that is not a packet of the protocol closes this one connection.
/// </summary>
internal sealed class SocketChannel(
    SessionRegistry registry,
    IAccountService accounts,
    IRoomCatalog rooms,
    IOptions<RealtimeOptions> realtimeOptions,
    StoreOutage outage,
    TimeProvider clock,
    ILogger<SocketChannel> logger)
{
    private const int FirstReceiveSize = 256;

    // RFC 6455's "try again later": the client's reconnect comes back once the database does.
    private const WebSocketCloseStatus TryAgainLater = (WebSocketCloseStatus)1013;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly RealtimeOptions options = realtimeOptions.Value;

    /// <summary>
    /// Runs the socket to its end. Given the <paramref name="transport"/> it runs over, an idle socket waits on
    /// the transport for the next bytes, so that no receive is pending between messages.
    /// </summary>
    public async Task RunAsync(WebSocket socket, DuplexPipeStream? transport = null)
    {
        var session = new SocketSession(socket, RandomId.New(), options.SendQueueLimit, clock.GetTimestamp());
        registry.Add(session);
        try
        {
            session.Enqueue(SocketFrames.Open(session.Sid.ToString(), options));
            while (!session.IsClosed)
            {
                if (transport is not null && !transport.EndWait(await transport.WaitForDataAsync())) break;
                var message = await ReceiveTextAsync(session);
                if (message is null) break;
                if (!await HandleAsync(session, message)) break;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // The peer vanished or the session was aborted (late pong, slow reader, shutdown).
        }
        catch (Exception e) when (StoreFailures.IsUnavailable(e))
        {
            // A token that cannot be checked now: one log line for the whole outage, not one per socket.
            outage.Refused(e);
            await CloseAsync(session, TryAgainLater, "the service is briefly unavailable");
        }
        finally
        {
            registry.Remove(session);
            session.Abort();
        }
    }

    /// <summary>The next whole text message; null when the session has ended (after closing it if need be).</summary>
    private async Task<string?> ReceiveTextAsync(SocketSession session)
    {
        var socket = session.Socket;
        // Wait for the next frame without a buffer: an idle socket holds no receive memory.
        var first = await socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None);
        if (first.MessageType == WebSocketMessageType.Close)
        {
            await CloseAsync(session, WebSocketCloseStatus.NormalClosure, "");
            return null;
        }
        if (first.MessageType == WebSocketMessageType.Binary)
        {
            await RefuseAsync(session, WebSocketCloseStatus.InvalidMessageType, "binary packets are not supported");
            return null;
        }
        if (first.EndOfMessage)
        {
            await RefuseAsync(session, WebSocketCloseStatus.InvalidPayloadData, "empty packet");
            return null;
        }

        // Clients send pongs and joins of a few dozen bytes: start small and grow only for a longer message,
        // so thousands of sockets answering one ping at once do not pull thousands of large arrays into the pool.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(FirstReceiveSize, options.MaxPayload + 1));
        try
        {
            var length = 0;
            while (true)
            {
                if (length > options.MaxPayload)
                {
                    await RefuseAsync(session, WebSocketCloseStatus.MessageTooBig, "message larger than maxPayload");
                    return null;
                }
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, options.MaxPayload + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var part = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                if (part.MessageType != WebSocketMessageType.Text)
                {
                    await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, "unexpected frame inside a text message");
                    return null;
                }
                length += part.Count;
                if (part.EndOfMessage) break;
            }
            if (length > options.MaxPayload)
            {
                await RefuseAsync(session, WebSocketCloseStatus.MessageTooBig, "message larger than maxPayload");
                return null;
            }
            try
            {
                return StrictUtf8.GetString(buffer, 0, length);
            }
            catch (DecoderFallbackException)
            {
                await RefuseAsync(session, WebSocketCloseStatus.InvalidPayloadData, "text that is not UTF-8");
                return null;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>False when the session is to end.</summary>
    private async Task<bool> HandleAsync(SocketSession session, string message)
    {
        switch (message)
        {
            case "3":
                session.PongReceived();
                return true;
            case "2":
                session.Enqueue(SocketFrames.Pong);
                return true;
            case "6":
                return true;
            case "1":
                await CloseAsync(session, WebSocketCloseStatus.NormalClosure, "");
                return false;
        }
        if (message[0] != '4' || !SocketIoPacket.TryParse(message.AsSpan(1), out var packet))
            return await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, "not an Engine.IO packet");

        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                return await ConnectAsync(session, packet);
            case SocketIoPacketType.Event when packet.Namespace == "/" && session.SocketId is not null:
                return await OnEventAsync(session, packet);
            case SocketIoPacketType.Disconnect when packet.Namespace == "/":
                await CloseAsync(session, WebSocketCloseStatus.NormalClosure, "");
                return false;
            case SocketIoPacketType.Ack when packet.Namespace == "/" && session.SocketId is not null:
                return true; // the server asks for no acknowledgements; a stray one is harmless
            default:
                return await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, $"unexpected Socket.IO packet type {(int)packet.Type} for {Trim(packet.Namespace)}");
        }
    }

    private async Task<bool> ConnectAsync(SocketSession session, SocketIoPacket packet)
    {
        if (packet.AckId is not null)
            return await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, "connect packet with an ack id");

        string? token = null;
        if (packet.Data.Length > 0)
        {
            if (!TryReadObject(packet.Data, out var auth))
                return await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, "connect data that is not a JSON object");
            if (auth.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String) token = t.GetString();
        }

        if (packet.Namespace != "/")
        {
            logger.LogWarning("[WS] Socket {Sid} asked for unknown namespace {Namespace}", session.Sid, Trim(packet.Namespace));
            session.Enqueue(SocketFrames.ConnectError(packet.Namespace, "Invalid namespace"));
            return true;
        }

        if (!string.IsNullOrEmpty(token)) session.UserId ??= await ValidateAsync(session, token);
        session.SocketId ??= RandomId.New();
        session.Enqueue(SocketFrames.Connected(session.SocketId.Value.ToString()));
        return true;
    }

    private async Task<long?> ValidateAsync(SocketSession session, string token)
    {
        var user = await accounts.ValidateTokenAsync(token);
        if (user is null) logger.LogWarning("[WS] Socket {Sid} gave a token that is not valid; it stays anonymous", session.Sid);
        else session.TokenHash = user.TokenHash;
        return user?.Id;
    }

    private async Task<bool> OnEventAsync(SocketSession session, SocketIoPacket packet)
    {
        if (!TryReadEvent(packet.Data, out var name, out var data))
            return await RefuseAsync(session, WebSocketCloseStatus.ProtocolError, "event data that is not an array starting with a name");

        string? error;
        switch (name)
        {
            case "join_game_room":
                error = JoinGameRoom(session, data);
                break;
            case "join_user_room":
                error = await JoinUserRoomAsync(session, data);
                break;
            default:
                logger.LogDebug("[WS] Socket {Sid} sent event {Event}, which this server does not handle", session.Sid, Trim(name));
                return true;
        }
        if (packet.AckId is { } ackId)
            session.Enqueue(SocketFrames.Ack(ackId, error is null ? new { ok = true } : new { ok = false, error }));
        return true;
    }

    private string? JoinGameRoom(SocketSession session, JsonElement? data)
    {
        var slug = data is { ValueKind: JsonValueKind.Object } d && d.TryGetProperty("gameSlug", out var s) && s.ValueKind == JsonValueKind.String
            ? s.GetString()
            : null;
        if (slug is null || !rooms.IsKnownRoom(slug))
        {
            logger.LogWarning("[WS] Socket {Sid} refused: join_game_room for unknown room {Room}", session.Sid, Trim(slug ?? "(none)"));
            return "There is no such table room.";
        }
        registry.JoinGameRoom(session, slug);
        logger.LogDebug("[WS] Socket {Sid} joined room {Room}", session.Sid, slug);
        return null;
    }

    private async Task<string?> JoinUserRoomAsync(SocketSession session, JsonElement? data)
    {
        long? requested = null;
        if (data is { ValueKind: JsonValueKind.Object } d)
        {
            if (d.TryGetProperty("userId", out var u) && u.ValueKind == JsonValueKind.Number && u.TryGetInt64(out var id)) requested = id;
            // A client that did not authenticate at connect may prove itself here instead.
            if (session.UserId is null && d.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } token)
                session.UserId = await ValidateAsync(session, token);
        }
        if (requested is null || session.UserId != requested)
        {
            logger.LogWarning("[WS] Socket {Sid} refused: join_user_room for user {Requested}, but its token belongs to {Owner}",
                session.Sid, requested?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(none)",
                session.UserId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nobody");
            return "You can only join your own user room; connect with your token.";
        }
        registry.JoinUserRoom(session, requested.Value);
        return null;
    }

    private static bool TryReadObject(string json, out JsonElement element)
    {
        element = default;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            element = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadEvent(string json, out string name, out JsonElement? data)
    {
        name = "";
        data = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0 || root[0].ValueKind != JsonValueKind.String) return false;
            name = root[0].GetString()!;
            if (root.GetArrayLength() > 1) data = root[1].Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Closes the session for a protocol fault; always false so the caller ends the loop.</summary>
    private async Task<bool> RefuseAsync(SocketSession session, WebSocketCloseStatus status, string why)
    {
        logger.LogWarning("[WS] Socket {Sid} closed: {Reason}", session.Sid, why);
        await CloseAsync(session, status, why);
        return false;
    }

    private async Task CloseAsync(SocketSession session, WebSocketCloseStatus status, string reason)
    {
        if (!session.MarkClosed()) return;
        try
        {
            // Bounded: a peer that never answers the close must not hold the connection.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2), clock);
            await session.Socket.CloseOutputAsync(status, reason, timeout.Token);
            // Wait for the peer's answering close, so the close frame is not lost to the abort that follows.
            var drain = session.Socket.State == WebSocketState.CloseSent ? new byte[256] : [];
            while (session.Socket.State == WebSocketState.CloseSent)
            {
                var part = await session.Socket.ReceiveAsync(drain, timeout.Token);
                if (part.MessageType == WebSocketMessageType.Close) break;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    // Client-chosen text goes into the log only shortened.
    private static string Trim(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
