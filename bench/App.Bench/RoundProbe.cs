using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace App.Bench;

/// <summary>
/// A second socket in the game's room, beside the game's own: the server sends every round event to both at once,
/// so the moment one arrives here is the moment it left the server, on the bench's clock, give or take the loopback.
/// </summary>
internal sealed class RoundProbe : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<(TimeSpan At, string Name, JsonElement Data)> events = [];
    private readonly List<long> arrivedUs = [];
    private Task? loop;

    public IReadOnlyList<(TimeSpan At, string Name, JsonElement Data)> Events
    {
        get
        {
            lock (events) return events.ToArray();
        }
    }

    /// <summary>When each of <see cref="Events"/> arrived, in microseconds of the machine's monotonic clock.</summary>
    public IReadOnlyList<long> ArrivedUs
    {
        get
        {
            lock (events) return arrivedUs.ToArray();
        }
    }

    public async Task StartAsync(Uri socketUrl, string room, Stopwatch clock)
    {
        await socket.ConnectAsync(socketUrl, stop.Token);
        loop = ReceiveAsync(room, clock);
    }

    private async Task ReceiveAsync(string room, Stopwatch clock)
    {
        var buffer = new byte[16 * 1024];
        var message = new MemoryStream();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var part = await socket.ReceiveAsync(buffer, stop.Token);
                var at = clock.Elapsed;
                long us = MonotonicUs();
                if (part.MessageType == WebSocketMessageType.Close) return;
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage) continue;
                string text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                if (text.StartsWith('0')) await SendAsync("40");
                else if (text == "2") await SendAsync("3");
                else if (text.StartsWith("40", StringComparison.Ordinal)) await SendAsync($"42[\"join_game_room\",{{\"gameSlug\":\"{room}\"}}]");
                else if (text.StartsWith("42[", StringComparison.Ordinal))
                {
                    using var packet = JsonDocument.Parse(text.AsMemory(2));
                    var array = packet.RootElement;
                    if (array.GetArrayLength() < 1) continue;
                    var data = array.GetArrayLength() > 1 ? array[1].Clone() : default;
                    lock (events)
                    {
                        events.Add((at, array[0].GetString() ?? "", data));
                        arrivedUs.Add(us);
                    }
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            // stopped, or the server went away with the game
        }
    }

    // The clock the game's present trace is written in (Stopwatch is the monotonic clock on Linux).
    public static long MonotonicUs() => (long)((Int128)Stopwatch.GetTimestamp() * 1_000_000 / Stopwatch.Frequency);

    private Task SendAsync(string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, stop.Token);

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        if (loop is not null) await loop;
        socket.Dispose();
        stop.Dispose();
    }
}
