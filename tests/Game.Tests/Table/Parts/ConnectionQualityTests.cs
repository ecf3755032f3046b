using Game.Tests.Network.Support;
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// The connection's grade from the events' send stamps and the pings, whatever the offset between the two clocks;
// and the status line's word for a bet that reached the server after betting closed there.
public sealed class ConnectionQualityTests
{
    // stamps: "sent>received" in ms (server clock > client clock); now: the client's ms at the question.
    [Theory]
    [InlineData("1000>1040,2000>2030,3000>3050", "Open", 3100, ConnectionGrade.Good)]
    // The client's clock runs five seconds ahead: the same connection, the same grade.
    [InlineData("1000>6040,2000>7030,3000>8050", "Open", 8100, ConnectionGrade.Good)]
    // The last events lag a second and more behind the connection's best.
    [InlineData("1000>1040,2000>2030,3000>4200,4000>5300,5000>6100", "Open", 6200, ConnectionGrade.Slow)]
    // One late event among quick ones is not yet slow; three are.
    [InlineData("1000>1040,2000>2030,3000>4900,4000>4040,5000>5050", "Open", 5100, ConnectionGrade.Good)]
    // Open, but nothing heard for longer than the pings come.
    [InlineData("1000>1040", "Open", 50_000, ConnectionGrade.Slow)]
    [InlineData("", "Open", 50_000, ConnectionGrade.Good)]
    [InlineData("1000>1040", "Connecting", 1100, ConnectionGrade.Lost)]
    [InlineData("1000>1040", "Off", 1100, null)]
    public void TheGradeFollowsTheLagBeyondTheBestDelayAndTheSilence(string stamps, string state, double now, ConnectionGrade? grade)
    {
        var quality = new ConnectionQuality();
        foreach (var stamp in stamps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = stamp.Split('>');
            quality.Stamp(double.Parse(parts[0]), double.Parse(parts[1]));
        }

        Assert.Equal(grade, quality.Grade(Enum.Parse<ConnectionState>(state), now));
    }

    [Fact]
    public void APingKeepsAQuietConnectionGoodAndANewConnectionStartsAfresh()
    {
        var quality = new ConnectionQuality();
        quality.Stamp(1000, 1040);
        quality.Heard(30_000);
        Assert.Equal(ConnectionGrade.Good, quality.Grade(ConnectionState.Open, 50_000));

        quality.Stamp(40_000, 45_000);
        quality.Stamp(41_000, 46_000);
        quality.Stamp(42_000, 47_000);
        Assert.Equal(ConnectionGrade.Slow, quality.Grade(ConnectionState.Open, 47_100));
        quality.Reset();
        quality.Stamp(50_000, 55_040);
        Assert.Equal(ConnectionGrade.Good, quality.Grade(ConnectionState.Open, 55_100));
    }

    [Theory]
    [InlineData(409, "Request failed: {\"error\":\"Betting is closed for this round.\"}", true)]
    [InlineData(409, "Request failed: {\"error\":\"That round is over; bets go to the current round.\"}", true)]
    [InlineData(409, "Request failed: {\"error\":\"Your balance is too low for these bets.\"}", false)]
    [InlineData(400, "Request failed: Betting is closed for this round.", false)]
    [InlineData(null, "Betting is closed", false)]
    public void OnlyAConflictOverTheClosedRoundIsABetSentTooLate(int? status, string message, bool late)
    {
        Assert.Equal(late, ConnectionQuality.SentTooLate(new NetworkRequestException(message, status)));
        Assert.False(ConnectionQuality.SentTooLate(new InvalidOperationException(message)));
    }

    [Fact]
    public async Task TheStatusLineSaysWhenTheServerFoundTheBetTooLate()
    {
        await using var server = await LoopbackHttpServer.StartHoldingAsync();
        using var t = TableHarness.Small(server.ApiBaseUrl);
        var indicator = t.TableObject.AddComponent<ConnectionIndicator>();
        indicator.controller = t.Table;
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 7);
        t.Step();

        t.Click(t.Number(17));
        t.Click(t.Table.confirmBetButton!);
        (await server.Next()).Answer(409, """{"error":"Betting is closed for this round."}""");
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission reply");

        Assert.Equal("BET SENT TOO LATE FOR THE SERVER", t.Table.stateText!.Text);
        Assert.Empty(t.Table.localBets);
    }
}
