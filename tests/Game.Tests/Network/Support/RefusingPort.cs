using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Network.Support;

/// <summary>
/// An address where nobody listens: a port of 127.0.0.1 kept bound but never listened on, so every connection to
/// it is refused, and no server started meanwhile is given it.
/// </summary>
public sealed class RefusingPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>A REST base URL that nobody answers.</summary>
    public string ApiBaseUrl => $"http://127.0.0.1:{Port}/api";

    public void Dispose() => socket.Dispose();
}
