/*
 * Checks how the network manager turns event packets into callbacks. A test builds a NetworkScene,
 * subscribes handlers, hands packets to ParseEvent and calls Step, which drains the queued work;
 * handlers must be subscribed before that Step to see the event. The table-driven tests use an
 * EventRecorder, which writes a call as one line of text, so a whole sequence compares as strings.
 * One test sends its packet over a loopback socket instead, and another queues plain work with
 * RunOnMainThread. The failure tests pin that an error ends the current frame's drain and leaves
 * the rest of the queue to the next Step.
 */
using Game.Tests.Network.Support;
using Platform.Logging;
using static System.FormattableString;

namespace Game.Tests.Network.SocketChannel;

// Event packets as the loop hands them over (without the leading "42"), cut, queued and dispatched a frame later.
public class EventDispatchTests
{
    /// <summary>
    /// Pairs a packet with the line EventRecorder should write, or null when no list may be called.
    /// Absent members show as defaults: a WinningNumber without properties gives
    /// "Winning|0|green|||0|0", with two empty texts and two zeros. For BetAccepted an empty
    /// details array and a missing one stay distinct, as "" and "null". HistoryUpdated passes on
    /// the raw text between the first comma and the closing bracket, spaces included, so even "not
    /// even json" arrives. Names match exactly, by case and by trailing space.
    /// </summary>
    public static TheoryData<string, string?> Events => new()
    {
        { """["TimerUpdated",{"state":"betting_open","remainingSeconds":12,"totalDuration":30}]""", "Timer|betting_open|12|30" },
        { """["BettingClosed",{"state":"betting_closed"}]""", "Closed|betting_closed" },
        { """["WinningNumber",{"winningNumber":17,"color":"black","properties":{"highLow":"high","oddEven":"odd","dozen":2,"column":2}}]""", "Winning|17|black|high|odd|2|2" },
        { """["WinningNumber",{"winningNumber":0,"color":"green"}]""", "Winning|0|green|||0|0" },
        { """["WalletUpdated",{"balance":1250.5,"winAmount":100,"netAmount":50,"lastTransaction":"win"}]""", "Wallet|1250.5|100|50|win" },
        { """["NextRoundStarted",{"roundNumber":"R-12","roundId":12,"remainingSeconds":25,"totalDuration":30}]""", "Next|R-12|12|25|30" },
        { """["BetAccepted",{"betId":15,"totalAmount":250,"details":[]}]""", "Accepted|15|250|" },
        { """["BetAccepted",{"betId":-3,"totalAmount":5}]""", "Accepted|-3|5|null" },
        { """["BetAccepted",{"betId":2,"totalAmount":30,"details":[{"betType":"split","betPosition":"1:2","amount":30}]}]""", "Accepted|2|30|split:1:2:30" },
        { """["BetRejected",{"error":"Betting is closed"}]""", "Rejected|Betting is closed" },
        { """["HistoryUpdated", { "gameSlug" : "blue" , "history":[] } ]""", """History| { "gameSlug" : "blue" , "history":[] } """ },
        { """["HistoryUpdated",not even json]""", "History|not even json" },
        { """["Unknown",{"state":"x"}]""", null },
        { """["timerupdated",{"state":"x"}]""", null },
        { """["TimerUpdated "," {}]""", null },
        { """["",{}]""", null },
        { """["TimerUpdated"]""", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventReachesItsListWithItsArgumentsInTheNextFrame(string array, string? expected)
    {
        // A scene has its own temp folder and has already stepped one frame when Create returns,
        // so rows share no state and the manager is ready for events.
        using var net = NetworkScene.Create();
        var recorder = new EventRecorder(net.Manager);

        net.Manager.ParseEvent(array);
        // ParseEvent only queues the work; a call recorded before Step would mean a handler ran
        // outside the frame.
        Assert.Empty(recorder.Calls);
        net.Step();

        // A null expectation becomes an empty list. Together with the error check below, it pins
        // that an unknown name or a packet without data is dropped silently.
        Assert.Equal(expected is null ? [] : [expected], recorder.Calls);
        Assert.Empty(net.Errors);
    }

    // What the server adds to its events reaches the extra lists, after the event's own list; without it they stay quiet.
    public static TheoryData<string, string[]> Extras => new()
    {
        { """["NextRoundStarted",{"roundNumber":"R-12","roundId":12,"remainingSeconds":25,"totalDuration":25,"fairness":{"commitment":"ab12","algorithm":"hmac-sha256-37-v1"},"sentAtUnixMs":1767571200123.457}]""",
            ["Stamp|NextRoundStarted|1767571200123.457", "Next|R-12|12|25|25", "Committed|12|ab12|hmac-sha256-37-v1"] },
        { """["WinningNumber",{"winningNumber":13,"color":"black","roundId":14,"fairness":{"serverSeed":"5762","commitment":"b9d5"},"sentAtUnixMs":5}]""",
            ["Stamp|WinningNumber|5", "Winning|13|black|||0|0", "Revealed|14|13|5762|b9d5"] },
        { """["WinningNumber",{"winningNumber":13,"color":"black","roundId":14,"fairness":{"commitment":"b9d5"}}]""",
            ["Winning|13|black|||0|0", "Revealed|14|13||b9d5"] },
        { """["NextRoundStarted",{"roundNumber":"R-12","roundId":12,"remainingSeconds":25,"totalDuration":25}]""", ["Next|R-12|12|25|25"] },
        { """["TimerUpdated",{"state":"betting_open","remainingSeconds":3,"totalDuration":25,"sentAtUnixMs":1767571200000}]""",
            ["Stamp|TimerUpdated|1767571200000", "Timer|betting_open|3|25"] },
        { """["HistoryUpdated",{"gameSlug":"blue","history":[],"sentAtUnixMs":7.5}]""", ["Stamp|HistoryUpdated|7.5", """History|{"gameSlug":"blue","history":[],"sentAtUnixMs":7.5}"""] },
        { """["HistoryUpdated",not even json]""", ["History|not even json"] },
        { """["BetRejected",{"error":"late","sentAtUnixMs":0}]""", ["Rejected|late"] },
    };

    /// <summary>
    /// The whole sequence is compared, so order counts: the stamp comes first, then the event's own
    /// list, then the fairness list. A sentAtUnixMs of 0 counts as no stamp, which is why the last
    /// BetRejected row expects only "Rejected|late". A fairness object without serverSeed is still
    /// announced, with an empty field: "Revealed|14|13||b9d5".
    /// </summary>
    [Theory]
    [MemberData(nameof(Extras))]
    public void TheServersExtraMembersReachTheExtraListsInOrder(string array, string[] expected)
    {
        using var net = NetworkScene.Create();
        var recorder = new EventRecorder(net.Manager);
        // Record appends to the same list as the recorder's own handlers, which is what makes the
        // order between lists visible. The handler reads f without a null check, so a call for a
        // packet without fairness would throw and show up in net.Errors.
        net.Manager.OnRoundCommitted += (id, f) => recorder.Record(Invariant($"Committed|{id}|{f.commitment}|{f.algorithm}"));
        net.Manager.OnRoundRevealed += (id, n, f) => recorder.Record(Invariant($"Revealed|{id}|{n}|{f.serverSeed}|{f.commitment}"));
        net.Manager.OnEventStamped += (name, at) => recorder.Record(Invariant($"Stamp|{name}|{at}"));

        net.Manager.ParseEvent(array);
        net.Step();

        Assert.Equal(expected, recorder.Calls);
        Assert.Empty(net.Errors);
    }

    // Every text member of every event, holding half of a surrogate pair (a string cut inside an emoji).
    public static TheoryData<string, string> CutTexts => new()
    {
        { """["TimerUpdated",{"state":"open \ud83d","remainingSeconds":12,"totalDuration":30}]""", "Timer|open \uFFFD|12|30" },
        { """["BettingClosed",{"state":"\ude00closed"}]""", "Closed|\uFFFDclosed" },
        { """["WinningNumber",{"winningNumber":17,"color":"bl\ud83dack","properties":{"highLow":"\ud83d","oddEven":"odd\udc00","dozen":2,"column":2}}]""", "Winning|17|bl\uFFFDack|\uFFFD|odd\uFFFD|2|2" },
        { """["WalletUpdated",{"balance":10,"winAmount":0,"netAmount":0,"lastTransaction":"win \ud83c"}]""", "Wallet|10|0|0|win \uFFFD" },
        { """["NextRoundStarted",{"roundNumber":"R-\ud83d12","roundId":12,"remainingSeconds":25,"totalDuration":30}]""", "Next|R-\uFFFD12|12|25|30" },
        { """["BetAccepted",{"betId":2,"totalAmount":30,"details":[{"betType":"split\ud83d","betPosition":"\udfff1:2","amount":30}]}]""", "Accepted|2|30|split\uFFFD:\uFFFD1:2:30" },
        { """["BetRejected",{"error":"\ud83d truncated"}]""", "Rejected|\uFFFD truncated" },
        { """["BetRejected",{"error":"kept \ud83d\ude00","note":"\ud83d"}]""", "Rejected|kept \U0001F600" },
    };

    [Theory]
    [MemberData(nameof(CutTexts))]
    public void ATextCutInsideAnEmojiArrivesWithAReplacementCharacterInsteadOfLosingTheEvent(string array, string expected)
    {
        using var net = NetworkScene.Create();
        var recorder = new EventRecorder(net.Manager);

        net.Manager.ParseEvent(array);
        net.Step();

        Assert.Equal([expected], recorder.Calls);
        Assert.Empty(net.Errors);
    }

    /// <summary>
    /// Covers the same replacement with the receive path in front of it, so here the packet carries
    /// its leading "42".
    /// </summary>
    [Fact]
    public async Task ACutTextSentByTheServerReachesTheListenerOverTheSocket()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        var recorder = new EventRecorder(net.Manager);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        await peer.SendAsync("""42["BetRejected",{"error":"\ud83d truncated"}]""");
        // The ping serves as a marker: packets are handled in order, so its answer shows that the
        // event before it has been handled. No frame is stepped while waiting, so the "3" does not
        // depend on the frame loop.
        await peer.SendAsync("2");
        Assert.Equal("3", (await peer.ReceiveAsync()).Text); // the event was queued before the ping was answered
        net.Step();

        Assert.Equal(["Rejected|\uFFFD truncated"], recorder.Calls);
        Assert.Empty(net.Errors);
        // Awaited while the peer and server are still alive, since the using declarations dispose
        // them only when the method ends.
        await net.Disconnect();
    }

    /// <summary>
    /// The name is cut from between the opening [" and the quote before the first comma, so a comma
    /// at index 0 or 2, as here, leaves no room for it. Index 3 is the first that does: ["",{}] has
    /// an empty name and is ignored without an error.
    /// </summary>
    [Theory]
    [InlineData(",{}]")]
    [InlineData("[\",{}]")]
    [InlineData(",")]
    public void ACommaTooEarlyToCutIsLoggedAndDropped(string array)
    {
        using var net = NetworkScene.Create();
        var recorder = new EventRecorder(net.Manager);

        net.Manager.ParseEvent(array);
        net.Step();

        Assert.Empty(recorder.Calls);
        // Single with a predicate demands exactly one matching line, so logging the same packet
        // twice would fail too.
        Assert.Single(net.Errors, e => e.StartsWith("[WS] Event parsing error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableDataLosesThatEventOnlyAndLaterOnesArriveNextFrame()
    {
        using var net = NetworkScene.Create();
        var recorder = new EventRecorder(net.Manager);

        net.Manager.ParseEvent("""["TimerUpdated",{"remainingSeconds":"ten"}]""");
        net.Manager.ParseEvent("""["BetRejected",{"error":"late"}]""");
        net.Step();
        // The second event is valid but still waits: the failed read ended this frame's drain
        // before its turn.
        Assert.Empty(recorder.Calls);
        Assert.Single(net.Errors, e => e.Contains("Cannot read TimerData", StringComparison.Ordinal));

        net.Step();
        Assert.Equal(["Rejected|late"], recorder.Calls);
    }

    /// <summary>
    /// No recorder is created, on purpose. The second row must still log an error for "x" as a
    /// number, which shows that the data is read before anyone is known to listen.
    /// </summary>
    [Theory]
    [InlineData("""["TimerUpdated",{"state":"betting_open","remainingSeconds":3,"totalDuration":30}]""", false)]
    [InlineData("""["WinningNumber",{"winningNumber":"x"}]""", true)]
    public void WithoutSubscribersTheDataIsStillRead(string array, bool fails)
    {
        using var net = NetworkScene.Create();
        net.Manager.ParseEvent(array);
        net.Step();
        Assert.Equal(fails, net.Errors.Count > 0);
    }

    [Fact]
    public void AThrowingCallbackStopsTheRestOfItsListAndTheFrameDrain()
    {
        using var net = NetworkScene.Create();
        var calls = new List<string>();
        net.Manager.OnTimerUpdated += (_, _, _) => calls.Add("first");
        net.Manager.OnTimerUpdated += (_, _, _) => throw new InvalidOperationException("table broke");
        net.Manager.OnTimerUpdated += (_, _, _) => calls.Add("third");
        net.Manager.OnBettingClosed += s => calls.Add("closed " + s);

        net.Manager.ParseEvent("""["TimerUpdated",{"state":"betting_open","remainingSeconds":3,"totalDuration":30}]""");
        net.Manager.ParseEvent("""["BettingClosed",{"state":"betting_closed"}]""");
        net.Step();
        // "third" is missing because the exception left the callback list, and "closed" because it
        // also ended the drain.
        Assert.Equal(["first"], calls);
        Assert.Single(net.Errors, e => e.Contains("table broke", StringComparison.Ordinal));

        net.Step();
        // The failed event is not retried: "first" appears once, and "third" is never made up for.
        Assert.Equal(["first", "closed betting_closed"], calls);
    }

    [Fact]
    public void CallbacksRunInOrderAddedAndUnsubscribingRemovesOneEntry()
    {
        using var net = NetworkScene.Create();
        var calls = new List<string>();
        // The delegates are kept in variables because -= needs an equal delegate to find; a second
        // lambda with the same text would not match.
        Action<string?> a = s => calls.Add("a");
        Action<string?> b = s => calls.Add("b");
        Action<string?> never = s => calls.Add("never");
        net.Manager.OnBetRejected += a;
        net.Manager.OnBetRejected += b;
        net.Manager.OnBetRejected += a;
        // Removing a handler that was never added must do nothing, neither throw nor disturb the
        // others.
        net.Manager.OnBetRejected -= never;

        net.Manager.ParseEvent("""["BetRejected",{"error":"x"}]""");
        net.Step();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        net.Manager.OnBetRejected -= a;
        net.Manager.ParseEvent("""["BetRejected",{"error":"x"}]""");
        net.Step();
        // One -= takes away one entry, the last match: a, b, a becomes a, b. Removing the first
        // match would leave b, a, and removing both would leave b.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void WorkQueuedWhileDrainingRunsInTheSameFrame()
    {
        using var net = NetworkScene.Create();
        var calls = new List<string>();
        // The outer action adds to the queue while that queue is being drained. One Step must run
        // both, so the drain goes on until the queue is empty and not just through the items
        // present at its start.
        net.Manager.RunOnMainThread(() =>
        {
            calls.Add("outer");
            net.Manager.RunOnMainThread(() => calls.Add("inner"));
        });
        net.Step();
        Assert.Equal(["outer", "inner"], calls);
        Assert.Equal(0, net.Log.Count(LogLevel.Error));
    }
}
