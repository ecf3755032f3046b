using System.Globalization;
using System.Net.WebSockets;
using System.Text;

namespace Server.LoadTool;

/// <summary>
/// Sessions that misbehave the way a hostile client does, each closed properly afterwards: a connect with a
/// token that is not base64url, a message far over the payload limit sent in fragments, a message just under
/// the limit, a binary frame. Prints the server's resident memory before, after each batch, and after it has
/// been left idle, to tell memory that is held for good from memory that is only late in coming back.
/// </summary>
internal static class HostileRun
{
    private const int Batch = 200;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        await using var server = await ServerUnderTest.StartAsync(options);
        // In-process the figures are this process's (the clients' share is small and gone once they close), and
        // the managed heap can be read and collected: memory that a full collection gives back was garbage.
        var inProcess = server.Pid is null;
        var pid = server.Pid ?? Environment.ProcessId;
        Console.WriteLine($"server         {server.Description}");
        Console.WriteLine($"load average   {LoadAverage()} (before)");

        // The same warm-up as the socket run: code compiled and pools made before the baseline.
        await RunBatchAsync(server.SocketUrl, 50, 0);
        await Task.Delay(TimeSpan.FromSeconds(2));
        var baseline = ProcessMemory.ResidentBytes(pid)!.Value;
        Console.WriteLine($"server RSS     {Mb(baseline)} before{Heap(inProcess)}");

        var failed = 0;
        for (var done = 0; done < options.Hostile; done += Batch)
        {
            var count = Math.Min(Batch, options.Hostile - done);
            failed += await RunBatchAsync(server.SocketUrl, count, done);
            Console.WriteLine($"after {done + count,5}    {Mb(ProcessMemory.ResidentBytes(pid)!.Value)}");
        }
        foreach (var idle in new[] { 5, 15, 30 })
        {
            await Task.Delay(TimeSpan.FromSeconds(idle == 5 ? 5 : idle - (idle == 15 ? 5 : 15)));
            Console.WriteLine($"idle {idle,3} s     {Mb(ProcessMemory.ResidentBytes(pid)!.Value)}{Heap(inProcess)}");
        }
        if (inProcess)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            Console.WriteLine($"full GC        {Mb(ProcessMemory.ResidentBytes(pid)!.Value)}{Heap(inProcess)}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"held           {(ProcessMemory.ResidentBytes(pid)!.Value - baseline) / 1024.0 / 1024.0:0.0} MB above the start after {options.Hostile} sessions ({failed} did not run to their close)"));
        Console.WriteLine($"load average   {LoadAverage()} (after)");
        return 0;
    }

    /// <returns>How many sessions failed before their close.</returns>
    private static async Task<int> RunBatchAsync(Uri url, int count, int first)
    {
        var results = await Task.WhenAll(Enumerable.Range(first, count).Select(i => OneAsync(url, i % 4)));
        return results.Count(ok => !ok);
    }

    private static async Task<bool> OneAsync(Uri url, int kind)
    {
        using var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var ct = timeout.Token;
        try
        {
            await socket.ConnectAsync(url, ct);
            var buffer = new byte[4096];
            await socket.ReceiveAsync(buffer, ct); // the open packet
            switch (kind)
            {
                case 0:
                    await SendTextAsync(socket, "40{\"token\":\"" + new string('+', 43) + "\"}", ct);
                    break;
                case 1:
                    // 256 KB in 4 KB fragments: the server stops reading at its limit and closes.
                    var fragment = Encoding.ASCII.GetBytes(new string('x', 4096));
                    await socket.SendAsync(Encoding.ASCII.GetBytes("42[\"join_game_room\",\""), WebSocketMessageType.Text, false, ct);
                    for (var i = 0; i < 64 && socket.State == WebSocketState.Open; i++)
                        await socket.SendAsync(fragment, WebSocketMessageType.Text, i == 63, ct);
                    break;
                case 2:
                    await SendTextAsync(socket, "40", ct);
                    await SendTextAsync(socket, "42[\"join_game_room\",{\"gameSlug\":\"" + new string('b', 3900) + "\"}]", ct);
                    break;
                default:
                    await socket.SendAsync(new byte[512], WebSocketMessageType.Binary, true, ct);
                    break;
            }
            // Read what the server answers until it closes, then close our side properly.
            while (socket.State == WebSocketState.Open)
            {
                var part = await socket.ReceiveAsync(buffer, ct);
                if (part.MessageType == WebSocketMessageType.Close) break;
                if (kind is 0 or 2 && part.EndOfMessage) await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", ct);
            }
            if (socket.State is WebSocketState.CloseReceived) await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", ct);
            return true;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    private static string Heap(bool inProcess)
    {
        if (!inProcess) return "";
        var info = GC.GetGCMemoryInfo();
        return $"  (managed heap {Mb(info.HeapSizeBytes)}, committed {Mb(info.TotalCommittedBytes)})";
    }

    private static Task SendTextAsync(ClientWebSocket socket, string text, CancellationToken ct) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, ct);

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0 / 1024.0:0.0} MB");
}
