using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.TableScreen;

// One bet record of the server's reply, read by the real JSON reader, and the five texts its row shows.
public sealed class BetHistoryRowTests
{
    public static TheoryData<string, string, string, string, string, bool> Records => new()
    {
        // two lines: a half rounds away from zero, a win makes the row green
        { """{"totalAmount":35.5,"round":{"roundNumber":"R-0007","result":{"winningNumber":17}},"details":[{"betPosition":"17","amount":10,"winAmount":350},{"betPosition":"18","amount":25.5,"winAmount":0}]}""",
          "R-0007", "17", "17 (10), 18 (26)", "350 PTS", true },
        // no lines: the total stake stands in for them
        { """{"totalAmount":40,"round":{"roundNumber":"R-0008","result":{"winningNumber":0}}}""", "R-0008", "0", "40", "0 PTS", false },
        { """{"totalAmount":40,"round":{"roundNumber":"R-0008"},"details":[]}""", "R-0008", "-", "40", "0 PTS", false },
        // no round at all
        { """{"totalAmount":5}""", "", "-", "5", "0 PTS", false },
        // a tiny negative sum reads 0, not -0
        { """{"details":[{"betPosition":"red","amount":2,"winAmount":-0.3}]}""", "", "-", "red (2)", "0 PTS", false },
        // an amount too large for the record shows as "-" instead of the infinity sign
        { """{"details":[{"betPosition":"7","amount":1e39,"winAmount":1e39}]}""", "", "-", "7 (-)", "- PTS", true },
        // missing members: empty position, zero amounts
        { """{"details":[{}]}""", "", "-", " (0)", "0 PTS", false },
        // inside bets say their kind; outside cells keep their position alone
        { """{"totalAmount":30,"round":{"roundNumber":"R-0009","result":{"winningNumber":20}},"details":[{"betType":"split","betPosition":"17-20","amount":10,"winAmount":180},{"betType":"firstfour","betPosition":"0-1-2-3","amount":10,"winAmount":0},{"betType":"color","betPosition":"red","amount":10,"winAmount":0}]}""",
          "R-0009", "20", "Split 17-20 (10), First four 0-1-2-3 (10), Red (10)", "180 PTS", true },
        // big whole numbers keep every digit and no group separator
        { """{"details":[{"betPosition":"dozen:2","amount":1234567,"winAmount":3703701}]}""", "", "-", "dozen:2 (1234567)", "3703701 PTS", true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordBecomesTheTextsOfItsRow(string json, string handId, string ball, string play, string won, bool hasWin)
    {
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[" + json + "]}").history![0];

        var row = BetHistoryRow.From(item, 3);

        Assert.Equal(("3", handId, ball, play, won, hasWin), (row.No, row.HandId, row.BallPos, row.Play, row.Won, row.HasWin));
    }

    public static TheoryData<string, string, string, string, bool, bool> Outcomes => new()
    {
        // lines that name their bets, the round decided: the net is the win less the stake
        { """{"round":{"result":{"winningNumber":17}},"details":[{"betType":"number","betPosition":"17","amount":50,"winAmount":1800},{"betType":"dozen","betPosition":"2","amount":10,"winAmount":30},{"betType":"color","betPosition":"red","amount":50,"winAmount":0}]}""",
          "Straight 17 (50), Dozen 13-24 (10), Red (50)", "1830 PTS", "+1720", true, false },
        { """{"round":{"result":{"winningNumber":4}},"details":[{"betType":"high_low","betPosition":"high","amount":20,"winAmount":0},{"betType":"column","betPosition":"3","amount":5,"winAmount":0},{"betType":"odd_even","betPosition":"odd","amount":5,"winAmount":0}]}""",
          "High 19-36 (20), Column 3-36 (5), Odd (5)", "0 PTS", "-30", false, false },
        { """{"round":{"result":{"winningNumber":2}},"details":[{"betType":"split","betPosition":"1-2","amount":10,"winAmount":180},{"betType":"sixline","betPosition":"1-6","amount":10,"winAmount":0}]}""",
          "Split 1-2 (10), Six line 1-6 (10)", "180 PTS", "+160", true, false },
        // a voided round: no number, the stake came back; that is no win
        { """{"totalAmount":110,"round":{"roundNumber":"R-9"},"details":[{"betType":"color","betPosition":"red","amount":110,"winAmount":110}]}""",
          "Red (110)", BetHistoryRow.RefundedText, "0", false, true },
        // a round still open: nothing won yet, no net to show
        { """{"round":{"roundNumber":"R-10"},"details":[{"betType":"color","betPosition":"black","amount":10,"winAmount":0}]}""",
          "Black (10)", "0 PTS", "", false, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ARowNamesItsBetsAndTellsTheRoundsNetOrItsRefund(string json, string play, string won, string net, bool hasWin, bool refunded)
    {
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[" + json + "]}").history![0];

        var row = BetHistoryRow.From(item, 1);

        Assert.Equal((play, won, net, hasWin, refunded), (row.Play, row.Won, row.Net, row.HasWin, row.Refunded));
    }

    [Fact]
    public void ALongPlayIsCutAtABetWithAnEllipsisAndTheCountOfTheRest()
    {
        var lines = Enumerable.Range(1, 9).Select(i => $$"""{"betType":"number","betPosition":"{{i + 20}}","amount":1000,"winAmount":0}""");
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[{\"details\":[" + string.Join(",", lines) + "]}]}").history![0];

        var row = BetHistoryRow.From(item, 1);

        Assert.Equal("Straight 21 (1000), Straight 22 (1000), Straight 23 (1000), \u2026 +6 more", row.Play);
    }

    [Fact]
    public void HundredsOfBetLinesShowTheFirstFewAndCountTheRestButWinningsCountThemAll()
    {
        var lines = Enumerable.Range(0, 300).Select(i => $$"""{"betPosition":"{{i % 37}}","amount":2,"winAmount":1}""");
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[{\"details\":[" + string.Join(",", lines) + "]}]}").history![0];

        var row = BetHistoryRow.From(item, 1);

        Assert.StartsWith("0 (2), 1 (2), 2 (2), ", row.Play, StringComparison.Ordinal);
        int shown = row.Play.Split(", ").Length - 1;
        Assert.True(shown <= BetHistoryRow.MaxPlayLines, row.Play);
        Assert.EndsWith($"\u2026 +{300 - shown} more", row.Play, StringComparison.Ordinal);
        Assert.Equal("300 PTS", row.Won);
    }
}
