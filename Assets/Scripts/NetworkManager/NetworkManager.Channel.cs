using System.Globalization;
using System.Text;

namespace Roulette.Game;

// The Socket.IO side of the channel: answers the transport's pings, opens the default namespace, joins the
// two rooms and cuts every event packet into its name and data. Events reach the listeners on the main thread.
public sealed partial class NetworkManager
{
    internal const string TimerUpdatedEvent = "TimerUpdated";
    internal const string BettingClosedEvent = "BettingClosed";
    internal const string WinningNumberEvent = "WinningNumber";
    internal const string WalletUpdatedEvent = "WalletUpdated";
    internal const string NextRoundStartedEvent = "NextRoundStarted";
    internal const string BetAcceptedEvent = "BetAccepted";
    internal const string BetRejectedEvent = "BetRejected";
    internal const string HistoryUpdatedEvent = "HistoryUpdated";

    private static readonly string[] KnownEvents =
    [
        TimerUpdatedEvent, BettingClosedEvent, WinningNumberEvent, WalletUpdatedEvent,
        NextRoundStartedEvent, BetAcceptedEvent, BetRejectedEvent, HistoryUpdatedEvent,
    ];

    /// <summary>Round timer ticks: state, remaining seconds, phase length.</summary>
    public event Action<string?, int, int>? OnTimerUpdated;

    /// <summary>The server closed betting: state.</summary>
    public event Action<string?>? OnBettingClosed;

    /// <summary>The winning number: number, colour, high/low, odd/even, dozen, column.</summary>
    public event Action<int, string?, string?, string?, int, int>? OnWinningNumber;

    /// <summary>The wallet changed: balance, win, net amount, last transaction.</summary>
    public event Action<float, float, float, string?>? OnWalletUpdated;

    /// <summary>A round opened: round number, round ID, remaining seconds, betting time.</summary>
    public event Action<string?, int, int, int>? OnNextRoundStarted;

    /// <summary>A submission was accepted: bet ID as decimal text, total, the accepted lines.</summary>
    public event Action<string, float, List<BetDetail>?>? OnBetAccepted;

    /// <summary>A submission was rejected: the server's reason.</summary>
    public event Action<string?>? OnBetRejected;

    /// <summary>The room's recent results changed: the event's JSON data, unchanged.</summary>
    public event Action<string>? OnHistoryUpdated;

    // Beyond the eight lists: what the server adds to its events, for the parts that check rounds and time the line.

    /// <summary>A round opened with a commitment: round ID, its "fairness" member. Raised after <see cref="OnNextRoundStarted"/>.</summary>
    public event Action<int, RoundCommitment>? OnRoundCommitted;

    /// <summary>A number came with its reveal: round ID, number, its "fairness" member. Raised after <see cref="OnWinningNumber"/>.</summary>
    public event Action<int, int, RoundReveal>? OnRoundRevealed;

    private long lastPingUnixMs;

    /// <summary>When the server's last transport ping arrived, in Unix milliseconds on the manager's clock; 0 before any.</summary>
    public long LastPingUnixMs => Interlocked.Read(ref lastPingUnixMs);

    /// <summary>A known event carried the server's send time: event name, Unix milliseconds. Raised before the event's list.</summary>
    public event Action<string, double>? OnEventStamped;

    /// <summary>
    /// Handles one text packet of a connection run (on the run's background task). Only the first one or two
    /// characters decide. Replies go out on the run's open connection, if it has one.
    /// </summary>
    internal void ProcessWSPacket(string? packet, WSRun run)
    {
        if (string.IsNullOrEmpty(packet)) return;
        switch (packet[0])
        {
            case '0':
                SendWSPacket(run, NamespaceConnectPacket(run.AuthToken));
                log.Info("[WS] Engine.IO Open received. Requesting Socket.IO connection...");
                return;
            case '2':
                Interlocked.Exchange(ref lastPingUnixMs, Clock.GetUtcNow().ToUnixTimeMilliseconds());
                SendWSPacket(run, "3");
                return;
            case '4' when packet.Length >= 2:
                if (packet[1] == '0')
                {
                    log.Info("[WS] Socket.IO Namespace connection confirmed. Joining rooms...");
                    EmitJoinRoom(run, "join_game_room", "gameSlug", run.GameSlug);
                    EmitJoinRoom(run, "join_user_room", "userId", run.UserId);
                }
                else if (packet[1] == '2')
                {
                    ParseEvent(packet.AsSpan(2));
                }
                return;
        }
    }

    /// <summary>
    /// "40", or 40{"token":"..."} when the run has a token: the standard Socket.IO auth payload, so the server can
    /// tell who asks to join a user room.
    /// </summary>
    internal static string NamespaceConnectPacket(string? authToken)
    {
        if (string.IsNullOrEmpty(authToken)) return "40";
        var b = new StringBuilder(authToken.Length + 16).Append("40{\"token\":");
        return JsonText.AppendString(b, authToken).Append('}').ToString();
    }

    /// <summary>Writes one event emit with a text value: 42["name",{"key":"value"}].</summary>
    internal static void EmitJoinRoom(WSRun run, string eventName, string key, string? value)
    {
        var b = StartEmit(eventName, key);
        JsonText.AppendString(b, value);
        SendWSPacket(run, b.Append("}]").ToString());
    }

    /// <summary>Writes one event emit with an integer value: 42["name",{"key":N}].</summary>
    internal static void EmitJoinRoom(WSRun run, string eventName, string key, int value)
    {
        var b = StartEmit(eventName, key);
        JsonText.AppendInt(b, value);
        SendWSPacket(run, b.Append("}]").ToString());
    }

    /// <summary>Sends one text packet on the run's connection when it is open; otherwise the packet is dropped.</summary>
    internal static void SendWSPacket(WSRun run, string payload) => run.Connection?.Send(payload);

    private static StringBuilder StartEmit(string eventName, string key) =>
        new StringBuilder(64).Append("42[\"").Append(eventName).Append("\",{\"").Append(key).Append("\":");

    /// <summary>Cuts an event packet without its leading "42", e.g. ["TimerUpdated",{...}], and queues its dispatch.</summary>
    internal void ParseEvent(string? arrayText) => ParseEvent((arrayText ?? string.Empty).AsSpan());

    private void ParseEvent(ReadOnlySpan<char> array)
    {
        int comma = array.IndexOf(',');
        if (comma < 0) return; // an event without data
        int nameLength = comma - 3;
        int dataLength = array.Length - comma - 2;
        if (nameLength < 0 || dataLength < 0)
        {
            log.Error($"[WS] Event parsing error: the event packet is too short around its first comma (index {comma} of {array.Length} characters).");
            return;
        }
        string name = EventName(array.Slice(2, nameLength));
        string data = array.Slice(comma + 1, dataLength).ToString();
        RunOnMainThread(() => DispatchEvent(name, data));
    }

    // The eight known names come back as the shared literals so a busy channel does not allocate them each time.
    private static string EventName(ReadOnlySpan<char> name)
    {
        foreach (var known in KnownEvents)
        {
            if (name.SequenceEqual(known)) return known;
        }
        return name.ToString();
    }

    /// <summary>
    /// On the main thread: reads the data of a known event and calls every listener of its list in order.
    /// Data that cannot be read, or a listener that throws, fails this call (the queue drain logs it).
    /// </summary>
    internal void DispatchEvent(string? eventName, string dataJson)
    {
        switch (eventName)
        {
            case TimerUpdatedEvent:
            {
                var d = WireJson.Read<TimerData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnTimerUpdated?.Invoke(d.state, d.remainingSeconds, d.totalDuration);
                break;
            }
            case BettingClosedEvent:
            {
                var d = WireJson.Read<StateData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnBettingClosed?.Invoke(d.state);
                break;
            }
            case WinningNumberEvent:
            {
                var d = WireJson.Read<WinningNumberData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                var p = d.properties;
                OnWinningNumber?.Invoke(d.winningNumber, d.color, p?.highLow, p?.oddEven, p?.dozen ?? 0, p?.column ?? 0);
                if (d.fairness is { } reveal) OnRoundRevealed?.Invoke(d.roundId, d.winningNumber, reveal);
                break;
            }
            case WalletUpdatedEvent:
            {
                var d = WireJson.Read<WalletUpdatedData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnWalletUpdated?.Invoke(d.balance, d.winAmount, d.netAmount, d.lastTransaction);
                break;
            }
            case NextRoundStartedEvent:
            {
                var d = WireJson.Read<NextRoundData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnNextRoundStarted?.Invoke(d.roundNumber, d.roundId, d.remainingSeconds, d.totalDuration);
                if (d.fairness is { } commitment) OnRoundCommitted?.Invoke(d.roundId, commitment);
                break;
            }
            case BetAcceptedEvent:
            {
                var d = WireJson.Read<BetAcceptedData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnBetAccepted?.Invoke(d.betId.ToString(CultureInfo.InvariantCulture), d.totalAmount, d.details);
                break;
            }
            case BetRejectedEvent:
            {
                var d = WireJson.Read<BetRejectedData>(dataJson);
                Stamped(eventName, d.sentAtUnixMs);
                OnBetRejected?.Invoke(d.error);
                break;
            }
            case HistoryUpdatedEvent:
                // Handed on raw as always; its stamp is read only when someone listens for stamps, and never fails it.
                if (OnEventStamped is not null && WireJson.TryRead<HistoryUpdatedPayload>(dataJson, out var history))
                    Stamped(eventName, history.sentAtUnixMs);
                OnHistoryUpdated?.Invoke(dataJson);
                break;
        }
    }

    private void Stamped(string eventName, double sentAtUnixMs)
    {
        if (sentAtUnixMs > 0) OnEventStamped?.Invoke(eventName, sentAtUnixMs);
    }
}
