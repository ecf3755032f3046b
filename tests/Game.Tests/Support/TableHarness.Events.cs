using Roulette.Game;
using Roulette.Scenery.Table;

namespace Game.Tests.Support;

// Round events as the socket hands them over: through the manager's packet handling, then one frame.
public sealed partial class TableHarness
{
    private readonly WSRun run = new("wss://unused.example/socket.io/", "blue", 7, "tok", Task.CompletedTask);
    private EventFeed? events;

    /// <summary>The scene's own event feed (the preview's), queued for the next frame's drain.</summary>
    internal EventFeed Events => events ??= new EventFeed(Manager);

    /// <summary>Hands one event to the manager as the socket does ("42" and the array), then runs one frame.</summary>
    public void Send(string eventName, string dataJson)
    {
        Manager.ProcessWSPacket("42[\"" + eventName + "\"," + dataJson + "]", run);
        Step();
    }

    public void Tick(string state, int remaining, int total = 30) =>
        Send("TimerUpdated", $$"""{"state":"{{state}}","remainingSeconds":{{remaining}},"totalDuration":{{total}}}""");

    public void NextRound(int roundId, int remaining = 25, int total = 30) =>
        Send("NextRoundStarted", $$"""{"roundNumber":"R-{{roundId}}","roundId":{{roundId}},"remainingSeconds":{{remaining}},"totalDuration":{{total}}}""");

    public void Wallet(float balance, float win) =>
        Send("WalletUpdated", FormattableString.Invariant($$"""{"balance":{{balance}},"winAmount":{{win}},"netAmount":0,"lastTransaction":"tx"}"""));

    public void Winning(int number, string color) =>
        Send("WinningNumber", $$$"""{"winningNumber":{{{number}}},"color":"{{{color}}}","properties":{"highLow":"high","oddEven":"odd","dozen":1,"column":2}}""");

    /// <summary>Sends the winning number and steps until the spin has ended (at most ten seconds of game time).</summary>
    public void SpinTo(int number)
    {
        Events.Winning(number);
        Step(2); // the event is drained, the spin starts
        for (int i = 0; i < 300 && Table.isSpinning; i++) Step();
        Assert.False(Table.isSpinning, $"The spin to {number} did not end.");
        Step(); // one more frame drawn at rest
    }
}
