using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.Extensions.Logging;

namespace Roulette.Server.Realtime;

/// <summary>
/// Takes socket upgrades off the connection before the HTTP pipeline sees them. A socket lives for hours, and
/// through the pipeline it would keep a whole HTTP request alive with it (request and response objects, their
/// headers, the request's services and log scope): about half of what an idle connection costs. Here only the
/// transport and the WebSocket stay. Every other request, and any upgrade this does not take, passes on
/// untouched to the HTTP pipeline, which has the socket endpoint too.
/// </summary>
internal sealed class SocketUpgradeMiddleware(ConnectionDelegate next, SocketChannel channel, TimeSpan headTimeout, CancellationToken stopping, ILogger logger)
{
    private const int MaxHeadBytes = 8 * 1024;

    public async Task OnConnectionAsync(ConnectionContext connection)
    {
        var (head, accept) = await ReadHeadAsync(connection);
        if (head == Head.Gone) return;
        if (accept is null)
        {
            await next(connection);
            return;
        }

        var stream = new DuplexPipeStream(connection.Transport, connection.Features.Get<IConnectionSocketFeature>()?.Socket);
        await stream.WriteAsync(UpgradeRequest.SwitchingProtocols(accept));
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        await channel.RunAsync(socket, stream);
    }

    private enum Head { Read, Gone }

    /// <summary>
    /// The head, read in a method of its own so that its token sources are gone before the socket's hours-long
    /// run. It is linked to the server's stopping token, not to the connection's own: a registration on those
    /// would leave its bookkeeping on every connection for good (about 300 bytes per socket). A connection
    /// that ends while the head is awaited needs no token: its pipe read completes.
    /// </summary>
    private async Task<(Head, string?)> ReadHeadAsync(ConnectionContext connection)
    {
        // A head still being waited for ends when the server stops, or one stalled client would hold the stop
        // for the whole head timeout.
        try
        {
            return (Head.Read, await ReadUpgradeAsync(connection.Transport.Input, headTimeout, stopping));
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            logger.LogInformation("[WS] Connection {Id} closed while its request head was awaited: the server is stopping", connection.ConnectionId);
            connection.Abort(new ConnectionAbortedException("server stopping"));
            return (Head.Gone, null);
        }
        catch (OperationCanceledException)
        {
            logger.LogInformation("[WS] Connection {Id} sent no complete request head in time; closed", connection.ConnectionId);
            connection.Abort(new ConnectionAbortedException("request head timeout"));
            return (Head.Gone, null);
        }
    }

    /// <summary>
    /// The accept value when the connection opens with a socket upgrade (its head then consumed); null when it
    /// does not, with nothing consumed and nothing examined, so the HTTP pipeline reads it from its first byte.
    /// </summary>
    private static async Task<string?> ReadUpgradeAsync(System.IO.Pipelines.PipeReader input, TimeSpan headTimeout, CancellationToken stop)
    {
        // Real time, not the game clock: a client that never finishes its request must not hold the connection.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(headTimeout);
        while (true)
        {
            var result = await input.ReadAsync(timeout.Token);
            var buffer = result.Buffer;
            var verdict = UpgradeRequest.Read(buffer, MaxHeadBytes, out var headLength, out var accept);
            if (verdict == UpgradeRequest.Verdict.Upgrade)
            {
                input.AdvanceTo(buffer.GetPosition(headLength));
                return accept;
            }
            if (verdict == UpgradeRequest.Verdict.NeedMore && !result.IsCompleted)
            {
                input.AdvanceTo(buffer.Start, buffer.End);
                continue;
            }
            input.AdvanceTo(buffer.Start);
            return null;
        }
    }
}
