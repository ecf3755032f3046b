using System.Net.WebSockets;

namespace Game.Tests.Network.Support;

/// <summary>What the server side of one connection received: a whole text message, or the client's close.</summary>
public sealed record ServerMessage(string? Text, WebSocketCloseStatus? CloseStatus = null, string? CloseReason = null)
{
    public bool IsClose => Text is null;
}
