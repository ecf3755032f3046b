using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Platform.Logging;

namespace Roulette.Game;

// The socket loop: one background run per ConnectWebSocket, reconnecting after every loss until it is stopped.
public sealed partial class NetworkManager
{
    /// <summary>Size of the receive buffer of one connection; longer messages arrive in several parts.</summary>
    internal const int ReceiveBufferSize = 8192;

    /// <summary>How long a disconnect waits for the server to answer the close before it aborts.</summary>
    internal static readonly TimeSpan CloseBound = TimeSpan.FromSeconds(1);

    private WSRun? wsRun;
    private Task wsLoop = Task.CompletedTask;
    private Task lastClose = Task.CompletedTask;

    /// <summary>The client of the running loop's current attempt, or null.</summary>
    internal ClientWebSocket? webSocket => wsRun?.Connection?.Socket;

    /// <summary>Cancels the running loop, or null when none runs.</summary>
    internal CancellationTokenSource? wsTokenSource => wsRun?.Cancellation;

    /// <summary>
    /// Whether the channel is wanted and open. Read on the main thread; the loop changes it in the background, so
    /// one who needs to see a change reads it again each frame.
    /// </summary>
    public ConnectionState SocketConnectionState => wsRun switch
    {
        null => ConnectionState.Off,
        { Connection.Socket.State: WebSocketState.Open } => ConnectionState.Open,
        _ => ConnectionState.Connecting,
    };

    /// <summary>The running (or last) loop; it ends only when its run is stopped.</summary>
    internal Task SocketLoop => wsLoop;

    /// <summary>
    /// Stops any running loop and starts a new one for the room <paramref name="gameSlug"/> and the player
    /// <paramref name="userId"/>; returns at once. The rooms are joined inside the loop once the server confirms
    /// the namespace. An endpoint that may not be used is logged as an error and nothing starts.
    /// </summary>
    public void ConnectWebSocket(string gameSlug, int userId)
    {
        var previousClose = DisconnectWebSocketAsync();
        var refusal = EndpointPolicy.Refusal(wsUrl, settings.PlaintextAllowedHosts, socket: true);
        if (refusal is not null)
        {
            log.Error($"[WS] {refusal}");
            return;
        }
        // Everything the run needs is read here, on the main thread; the loop never touches the store or the token.
        var run = new WSRun(wsUrl, gameSlug ?? string.Empty, userId, GetToken(), previousClose);
        var clock = Clock;
        var logger = log;
        wsRun = run;
        wsLoop = Task.Run(() => WSLoop(run, clock, logger));
    }

    /// <summary>
    /// Stops the running loop and closes its connection (status 1000, "Closing"). Returns at once: the close runs
    /// in the background, waits at most one second for the server's answer and then aborts. A following
    /// <see cref="ConnectWebSocket"/> waits for it, so the old connection is closed before the new one opens.
    /// </summary>
    public void DisconnectWebSocket() => DisconnectWebSocketAsync();

    /// <summary>As <see cref="DisconnectWebSocket"/>; the task completes when the connection is closed (never fails).</summary>
    public Task DisconnectWebSocketAsync()
    {
        var run = wsRun;
        if (run is null) return lastClose;
        wsRun = null;
        run.RequestStop();
        lastClose = CloseRunAsync(run, Clock);
        return lastClose;
    }

    private static async Task CloseRunAsync(WSRun run, TimeProvider clock)
    {
        var connection = run.Connection;
        try
        {
            if (connection is not null && connection.Socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                connection.StopSending();
                using var bound = new CancellationTokenSource(CloseBound, clock);
                await connection.Socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "Closing", bound.Token)
                    .ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            // A close that fails or overruns its bound is abandoned; the client is aborted below regardless.
            connection?.Socket.Abort();
        }
        finally
        {
            // Ends a connect in progress or a back-off wait.
            await run.CancelAsync().ConfigureAwait(false);
            connection?.Dispose();
        }
    }

    /// <summary>
    /// The loop of one run: connect, receive whole messages and hand each to the packet handler; after a failure
    /// wait 1, 2, 3, 4, then 5 seconds between attempts, after a clean close from the server reconnect at once.
    /// </summary>
    internal async Task WSLoop(WSRun run, TimeProvider clock, Logger logger)
    {
        var token = run.Token;
        int retry = 0;
        await run.PreviousClose.ConfigureAwait(false);
        while (!run.Ending)
        {
            var connection = new WSConnection();
            run.Connection = connection;
            if (run.Ending)
            {
                Release(run, connection);
                break;
            }
            try
            {
                logger.Info($"[WS] Connecting to WebSocket at {run.Url}...");
                await connection.Socket.ConnectAsync(new Uri(run.Url), token).ConfigureAwait(false);
                logger.Info("[WS] WebSocket connection successfully opened.");
                retry = 0;
                connection.StartSending();
                await ReceiveMessages(run, connection, token).ConfigureAwait(false);
            }
            catch (Exception e) when (!run.Ending)
            {
                retry++;
                int delay = Math.Min(retry, 5) * 1000;
                Release(run, connection);
                // The wait starts before the warning is written, so whoever reads the warning finds the wait running.
                var wait = Task.Delay(TimeSpan.FromMilliseconds(delay), clock, token);
                logger.Warning($"[WS] Connection lost or failed: {e.Message}. Reconnecting in {delay}ms (attempt {retry})...");
                try
                {
                    await wait.ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                continue;
            }
            catch (Exception)
            {
                // Stopped while connecting or receiving: nothing to report.
            }
            Release(run, connection);
        }
    }

    private async Task ReceiveMessages(WSRun run, WSConnection connection, CancellationToken token)
    {
        var socket = connection.Socket;
        var buffer = new byte[ReceiveBufferSize];
        var message = new ArrayBufferWriter<byte>(ReceiveBufferSize);
        while (socket.State == WebSocketState.Open && !token.IsCancellationRequested)
        {
            var part = await socket.ReceiveAsync(buffer.AsMemory(), token).ConfigureAwait(false);
            if (part.MessageType == WebSocketMessageType.Close)
            {
                // When we asked to stop, the disconnect is already closing this socket and waits for this answer.
                if (run.StopRequested) return;
                connection.StopSending();
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "Closing", CancellationToken.None)
                    .ConfigureAwait(false);
                return;
            }
            message.Write(buffer.AsSpan(0, part.Count));
            if (!part.EndOfMessage) continue;
            // Decoding the whole message at once keeps a character split across parts intact.
            var packet = Encoding.UTF8.GetString(message.WrittenSpan);
            message.ResetWrittenCount();
            if (run.StopRequested) return;
            ProcessWSPacket(packet, run);
        }
    }

    // Disposes this attempt's client and forgets it, unless a later attempt already took its place.
    private static void Release(WSRun run, WSConnection connection)
    {
        if (ReferenceEquals(run.Connection, connection)) run.Connection = null;
        connection.Dispose();
    }
}
