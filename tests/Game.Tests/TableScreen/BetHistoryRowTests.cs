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
          "R-0009", "20", "Split 17-20 (10), First four 0-1-2-3 (10), red (10)", "180 PTS", true },
        // big whole numbers keep every digit and no group separator
        { """{"details":[{"betPosition":"dozen:2","amount":1234567,"winAmount":3703701}]}""", "", "-", "dozen:2 (1234567)", "3703701 PTS", true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordBecomesTheTextsOfItsRow(string json, string handId, string ball, string play, string won, bool hasWin)
    {
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[" + json + "]}").history![0];

        var row = BetHistoryRow.From(item, 3);

        Assert.Equal(new BetHistoryRow("3", handId, ball, play, won, hasWin), row);
    }

    [Fact]
    public void HundredsOfBetLinesShowTheFirstTwelveAndCountTheRestButWinningsCountThemAll()
    {
        var lines = Enumerable.Range(0, 300).Select(i => $$"""{"betPosition":"{{i % 37}}","amount":2,"winAmount":1}""");
        var item = WireJson.Read<BetHistoryResponse>("{\"history\":[{\"details\":[" + string.Join(",", lines) + "]}]}").history![0];

        var row = BetHistoryRow.From(item, 1);

        Assert.StartsWith("0 (2), 1 (2), 2 (2), ", row.Play, StringComparison.Ordinal);
        Assert.EndsWith("11 (2), +288 more", row.Play, StringComparison.Ordinal);
        Assert.Equal("300 PTS", row.Won);
    }
}
