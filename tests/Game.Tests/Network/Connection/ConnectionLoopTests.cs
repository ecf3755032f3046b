/*
 * Drives NetworkManager's socket loop through a NetworkScene, against either a
 * LoopbackSocketServer, which hands over each accepted connection as a peer, or a RefusingPort,
 * where connects fail. A test starts a run with ConnectWebSocket, then alternates between waiting
 * in real time for a log line, a warning count or a connection and moving the fake clock by the
 * delay it expects. That order matters: time advanced before the loop has begun its delay does not
 * count toward it. Tests that connect finish by disconnecting or awaiting SocketLoop, so the run
 * is over before the scene and server are disposed.
 */
using System.Net.WebSockets;
using Game.Tests.Network.Support;
using Platform.Core;
using Platform.Logging;
using Roulette.Game;

namespace Game.Tests.Network.Connection;

// The loop's life: back-off after failures, immediate reconnect after a clean close, and stopping from any state.
// The back-off and the close bound wait on the scene's fake clock, so nothing here sleeps through them.
public class ConnectionLoopTests
{
    /// <summary>
    /// Only the fixed start of the line is matched, because the URL after it holds a port that
    /// differs from run to run.
    /// </summary>
    private const string Connecting = "[WS] Connecting to WebSocket at ";

    /// <summary>
    /// Seven failures in a row: the delay grows by a second per attempt up to the fifth, and the
    /// sixth and seventh show that it neither grows further nor starts over.
    /// </summary>
    [Fact]
    public async Task UnreachableServerBacksOffOneToFiveSecondsThenStaysAtFive()
    {
        using var nobody = new RefusingPort();
        var url = $"ws://127.0.0.1:{nobody.Port}/socket.io/?EIO=4&transport=websocket";
        using var net = NetworkScene.Create(s => s.WsUrl = url);
        net.Manager.ConnectWebSocket("blue", 7);

        int[] delays = [1000, 2000, 3000, 4000, 5000, 5000, 5000];
        for (int attempt = 1; attempt <= delays.Length; attempt++)
        {
            // The count is compared for equality, so a second warning for the same failure would
            // make this wait or a later one time out.
            await NetworkScene.Until(() => net.Warnings.Count == attempt, $"warning {attempt}");
            var warning = net.Warnings[^1];
            Assert.StartsWith("[WS] Connection lost or failed: ", warning, StringComparison.Ordinal);
            Assert.EndsWith($". Reconnecting in {delays[attempt - 1]}ms (attempt {attempt})...", warning, StringComparison.Ordinal);

            // Stops one millisecond short of the delay and gives the loop 30 ms of real time to
            // show an early attempt. For attempt 3 the clock moves 2999 ms and the count must
            // still be 3; the last millisecond then brings it to 4.
            net.Clock.Advance(TimeSpan.FromMilliseconds(delays[attempt - 1] - 1));
            await Task.Delay(30);
            Assert.Equal(attempt, ConnectingCount(net));
            net.Clock.Advance(TimeSpan.FromMilliseconds(1));
            await NetworkScene.Until(() => ConnectingCount(net) == attempt + 1, $"attempt {attempt + 1}");
        }
        // The last pass has already set off an eighth attempt, so the loop is still running here
        // and has to be stopped.
        await net.Disconnect();
    }

    /// <summary>
    /// Two refusals raise the attempt number to 2 before the open. The later loss must then report
    /// attempt 1 and 1000ms; a counter that survived the open would give attempt 3 and 3000ms.
    /// </summary>
    [Fact]
    public async Task AfterAnOpenALaterLossStartsTheBackOffAgainAtOneSecond()
    {
        await using var server = new LoopbackSocketServer();
        server.RefuseNext(2);
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);

        await NetworkScene.Until(() => net.Warnings.Count == 1, "the first failure");
        net.Clock.Advance(TimeSpan.FromSeconds(1));
        await NetworkScene.Until(() => net.Warnings.Count == 2, "the second failure");
        Assert.EndsWith("Reconnecting in 2000ms (attempt 2)...", net.Warnings[1], StringComparison.Ordinal);
        net.Clock.Advance(TimeSpan.FromSeconds(2));

        var peer = await server.AcceptAsync();
        // An accepted handshake on the server does not prove that the client has seen it. Without
        // this wait the reset could count as one more failed connect instead of a loss after an
        // open.
        await NetworkScene.Until(() => net.Log.Contains(LogLevel.Info, "[WS] WebSocket connection successfully opened."), "the open");
        peer.Reset();

        await NetworkScene.Until(() => net.Warnings.Count == 3, "the loss");
        Assert.EndsWith("Reconnecting in 1000ms (attempt 1)...", net.Warnings[2], StringComparison.Ordinal);
        net.Clock.Advance(TimeSpan.FromSeconds(1));
        // The accept completes only if one second of fake time was enough, which checks the real
        // delay and not just the number in the warning.
        using var again = await server.AcceptAsync();
        await net.Disconnect();
    }

    [Fact]
    public async Task TheConnectionStateIsOffUntilWantedConnectingUntilOpenAndAfterALossAndOffOnceClosed()
    {
        await using var server = new LoopbackSocketServer();
        server.RefuseNext(1);
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        Assert.Equal(ConnectionState.Off, net.Manager.SocketConnectionState);

        net.Manager.ConnectWebSocket("blue", 7);
        await NetworkScene.Until(() => net.Warnings.Count == 1, "the refused connect");
        // The clock stands still, so the loop rests in its back-off here: Connecting covers the
        // wait between attempts as well as the attempt itself.
        Assert.Equal(ConnectionState.Connecting, net.Manager.SocketConnectionState);
        net.Clock.Advance(TimeSpan.FromSeconds(1));
        var peer = await server.AcceptAsync();
        await NetworkScene.Until(() => net.Manager.SocketConnectionState == ConnectionState.Open, "the open");

        peer.Reset();
        await NetworkScene.Until(() => net.Warnings.Count == 2, "the loss");
        Assert.Equal(ConnectionState.Connecting, net.Manager.SocketConnectionState);
        // This disconnect falls in the back-off after the loss, so Off must be reached with no
        // open socket to close.
        await net.Disconnect();
        Assert.Equal(ConnectionState.Off, net.Manager.SocketConnectionState);
    }

    /// <summary>
    /// Contrasts with a reset, which logs a warning and waits. The fake clock is never advanced
    /// here, so the second accept can only succeed if the loop skips the back-off after a clean
    /// close.
    /// </summary>
    [Fact]
    public async Task AServerThatClosesIsAnsweredAndReconnectedAtOnceWithoutAWarning()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);
        using var first = await server.AcceptAsync();

        await first.CloseOutputAsync();
        var answer = await first.ReceiveAsync();
        using var second = await server.AcceptAsync();

        Assert.True(answer.IsClose);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, answer.CloseStatus);
        Assert.Equal("Closing", answer.CloseReason);
        Assert.Empty(net.Warnings);
        // A ping answered on the second connection shows that it is being read, not merely open.
        await second.SendAsync("2");
        Assert.Equal("3", (await second.ReceiveAsync()).Text);
        await net.Disconnect();
    }

    [Fact]
    public async Task DisconnectingDuringTheBackOffEndsTheLoopWithoutAnotherAttempt()
    {
        using var nobody = new RefusingPort();
        var url = $"ws://127.0.0.1:{nobody.Port}/socket.io/?EIO=4&transport=websocket";
        using var net = NetworkScene.Create(s => s.WsUrl = url);
        net.Manager.ConnectWebSocket("blue", 7);
        await NetworkScene.Until(() => net.Warnings.Count == 1, "the first failure");
        // Taken before the stop, so the wait below is on this run's task whatever the manager does
        // with its property afterwards.
        var loop = net.Manager.SocketLoop;

        net.Manager.DisconnectWebSocket();
        await loop.WaitAsync(TimeSpan.FromSeconds(10));
        // Thirty seconds is far past the one-second delay, so a loop that had outlived the stop
        // would connect again and raise the count checked below.
        net.Clock.Advance(TimeSpan.FromSeconds(30));
        await Task.Delay(30);

        Assert.Equal(1, ConnectingCount(net));
        Assert.Single(net.Warnings);
        Assert.Null(net.Manager.wsTokenSource);
    }

    [Fact]
    public async Task AStoppedRunHasItsSourceCancelledAndDisposedEvenWhenStoppedBeforeItsLoopRan()
    {
        using var nobody = new RefusingPort();
        var url = $"ws://127.0.0.1:{nobody.Port}/socket.io/?EIO=4&transport=websocket";
        using var net = NetworkScene.Create(s => s.WsUrl = url);
        // Stopped at once, most of these runs are disposed before their task starts; some are stopped later.
        for (int i = 0; i < 20; i++)
        {
            // The source and the task are held in locals before the disconnect, because the
            // manager's own reference to the source is cleared when a run stops.
            net.Manager.ConnectWebSocket("blue", 7);
            var source = net.Manager.wsTokenSource!;
            var loop = net.Manager.SocketLoop;
            await net.Disconnect();
            await loop.WaitAsync(TimeSpan.FromSeconds(10));

            // A disposed CancellationTokenSource still reports whether it was cancelled, but its
            // Token getter throws. The two checks together therefore prove both the cancel and the
            // dispose.
            Assert.True(source.IsCancellationRequested);
            Assert.Throws<ObjectDisposedException>(() => source.Token);
        }
        // A loop that starts after its source is disposed must end quietly; an exception from
        // touching the source would show up here as a logged error.
        Assert.Empty(net.Errors);
    }

    /// <summary>
    /// Covers both ways of stopping when no run exists. Neither may write a "[WS]" line at any
    /// level.
    /// </summary>
    [Fact]
    public async Task DisconnectingWithNothingRunningDoesNothing()
    {
        using var net = NetworkScene.Create();
        net.Manager.DisconnectWebSocket();
        await net.Disconnect();
        Assert.DoesNotContain(net.Log.Entries, e => e.Message.StartsWith("[WS]", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ReconnectingClosesTheOldConnectionBeforeTheNewOneOpens()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);
        using var first = await server.AcceptAsync();
        await NetworkScene.Until(() => net.Log.Contains(LogLevel.Info, "successfully opened"), "the open");
        // Has to be set before the second connect, since a peer that answered the close would let
        // the new run start at once and leave the bound untested.
        first.AnswerClose = false;

        net.Manager.ConnectWebSocket("green", 8);
        var close = await first.ReceiveAsync();
        Assert.True(close.IsClose);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, close.CloseStatus);
        Assert.Equal("Closing", close.CloseReason);

        // The old server never answers the close: the new run waits for the one-second bound, not longer.
        await Task.Delay(50);
        // Still one handshake after 50 ms of real time: the new run is held back by the fake
        // clock, which has not moved.
        Assert.Equal(1, server.Handshakes);
        net.Clock.Advance(TimeSpan.FromSeconds(1));
        using var second = await server.AcceptAsync();
        await second.SendAsync("40");
        // The join packets carry "green" and 8, so the new run uses its own arguments and nothing
        // left over from "blue" and 7.
        Assert.Equal("""42["join_game_room",{"gameSlug":"green"}]""", (await second.ReceiveAsync()).Text);
        Assert.Equal("""42["join_user_room",{"userId":8}]""", (await second.ReceiveAsync()).Text);
        await first.Reading.WaitAsync(TimeSpan.FromSeconds(10));
        await net.Disconnect();
    }

    [Fact]
    public async Task ACloseTheServerNeverAnswersIsAbortedAfterOneSecond()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();
        await NetworkScene.Until(() => net.Log.Contains(LogLevel.Info, "successfully opened"), "the open");
        peer.AnswerClose = false;

        // Not awaited here: only the clock steps below can complete it, so awaiting at this point
        // would hang.
        var closing = net.Manager.DisconnectWebSocketAsync();
        Assert.True((await peer.ReceiveAsync()).IsClose);
        // At 999 ms the close must still be pending; the next millisecond reaches the bound and
        // lets it finish without an answer.
        net.Clock.Advance(TimeSpan.FromMilliseconds(999));
        await Task.Delay(30);
        Assert.False(closing.IsCompleted);

        net.Clock.Advance(TimeSpan.FromMilliseconds(1));
        await closing.WaitAsync(TimeSpan.FromSeconds(10));
        await peer.Reading.WaitAsync(TimeSpan.FromSeconds(10));
        await net.Manager.SocketLoop.WaitAsync(TimeSpan.FromSeconds(10));
        // The socket reference is gone and no warning was logged, so a close that was asked for is
        // not reported as a lost connection even when it ends in an abort.
        Assert.Null(net.Manager.webSocket);
        Assert.Empty(net.Warnings);
    }

    [Fact]
    public async Task TheTokenIsTheOneInMemoryWhenTheRunStarts()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        // The second SetToken comes after the connect call but before the server asks for the
        // token with "0". The answer must still carry the first one, so the token is fixed by
        // ConnectWebSocket and not read at handshake time.
        net.Manager.SetToken("at-connect");
        net.Manager.ConnectWebSocket("blue", 7);
        net.Manager.SetToken("later");
        using var peer = await server.AcceptAsync();

        await peer.SendAsync("0");
        Assert.Equal("""40{"token":"at-connect"}""", (await peer.ReceiveAsync()).Text);
        await net.Disconnect();
    }

    [Fact]
    public async Task TwoEventsInOneFrameIntervalAreDispatchedInOrderOnTheMainThreadNextFrame()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        var recorder = new EventRecorder(net.Manager);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        await peer.SendAsync("""42["NextRoundStarted",{"roundNumber":"5","roundId":5,"remainingSeconds":30,"totalDuration":30}]""");
        await peer.SendAsync("""42["TimerUpdated",{"state":"betting_open","remainingSeconds":29,"totalDuration":30}]""");
        // The pong comes back without a frame being stepped, while the events stay queued until
        // Step. Packets are handled in order, which makes the pong a marker that both events have
        // been received.
        await peer.SendAsync("2");
        Assert.Equal("3", (await peer.ReceiveAsync()).Text);   // both events were handled before the ping
        Assert.Empty(recorder.Calls);

        net.Step();
        Assert.Equal(["Next|5|5|30|30", "Timer|betting_open|29|30"], recorder.Calls);
        // Nothing is awaited between Step and this check, so the current thread is still the one
        // that ran the frame.
        Assert.All(recorder.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        await net.Disconnect();
    }

    [Fact]
    public async Task APlainSocketUrlToAnotherHostIsRefusedWithAnError()
    {
        using var net = NetworkScene.Create(s => s.WsUrl = "ws://game.example.com/socket.io/?EIO=4&transport=websocket");
        net.Manager.ConnectWebSocket("blue", 7);
        await net.Manager.SocketLoop.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Single(net.Errors, e => e.StartsWith("[WS] Refusing unencrypted ws://", StringComparison.Ordinal));
        // The refusal comes before the connecting line is logged, so no attempt is counted.
        Assert.Equal(0, ConnectingCount(net));
        Assert.Null(net.Manager.wsTokenSource);
    }

    [Fact]
    public async Task DestroyingTheManagerClosesItsConnection()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();
        await NetworkScene.Until(() => net.Log.Contains(LogLevel.Info, "successfully opened"), "the open");

        // No disconnect is called in this test; the normal close the peer receives must come from
        // the destruction alone.
        EngineObject.Destroy(net.Manager.GameObject);
        net.Step();

        var close = await peer.ReceiveAsync();
        Assert.Equal(WebSocketCloseStatus.NormalClosure, close.CloseStatus);
        await net.Manager.SocketLoop.WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Counts attempts, the first connect included, so after n failures with no retry started yet
    /// the result is n.
    /// </summary>
    private static int ConnectingCount(NetworkScene net) =>
        net.Log.Messages(LogLevel.Info).Count(m => m.StartsWith(Connecting, StringComparison.Ordinal));
}
