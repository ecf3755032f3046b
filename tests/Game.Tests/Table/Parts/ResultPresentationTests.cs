/*
 * Checks the calculations that turn a result or the server's history into text, colours, sizes and
 * alignment, with no table harness and no frames. `WinningResult` is asked for the message, the
 * large number's colour, the voiced colour and the five-pocket strip; `BillboardHistory` for the
 * room filter, the usable results and the look of a line. Expected shades are written out as
 * numbers, so a change of shade in the game has to be repeated here.
 */
using Platform.Core;
using Platform.Text;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table.Parts;

// What the table shows of a result and of the server's history, computed apart from any scene.
public sealed class ResultPresentationTests
{
    private static readonly Color Green = new(0.1f, 0.8f, 0.1f, 1f);

    [Theory]
    [InlineData(17, "black", "WINNING NUMBER: 17 (BLACK)")]
    [InlineData(0, "green", "WINNING NUMBER: 0 (GREEN)")]
    [InlineData(5, null, "WINNING NUMBER: 5 ()")]
    public void TheLineNamesTheNumberAndItsColourInCapitals(int number, string? colour, string line) =>
        Assert.Equal(line, new WinningResult(number, colour, "high", "odd", 1, 2).Message);

    /// <summary>
    /// Two rules for the same word: the shade needs an exact lower-case match and otherwise falls
    /// back to green, while the voice ignores case. So "RED" is drawn green yet voiced as red.
    /// </summary>
    [Theory]
    [InlineData("red", 1f, 0.25f, 0.25f, VoicedColour.Red)]
    [InlineData("black", 1f, 1f, 1f, VoicedColour.Black)]
    [InlineData("green", 0.1f, 0.8f, 0.1f, VoicedColour.None)]
    [InlineData("RED", 0.1f, 0.8f, 0.1f, VoicedColour.Red)]
    [InlineData("Black", 0.1f, 0.8f, 0.1f, VoicedColour.Black)]
    [InlineData(null, 0.1f, 0.8f, 0.1f, VoicedColour.None)]
    public void TheLargeNumberComparesTheColourExactlyAndTheVoiceWithoutCase(string? colour, float r, float g, float b, VoicedColour voiced)
    {
        Assert.Equal(new Color(r, g, b, 1f), WinningResult.BigNumberColor(colour));
        Assert.Equal(voiced, WinningResult.VoicedColourOf(colour));
    }

    /// <summary>
    /// The first argument is an index into `wheelNumbers`, not the number itself: pocket 36 holds
    /// 26 and pocket 1 holds 32. Near either end the neighbours wrap, so pocket 0 takes 3 and 26
    /// from the far end of the array.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 26, 0, 32, 15 }, "RBGRB")]
    [InlineData(36, new[] { 35, 3, 26, 0, 32 }, "BRBGR")]
    [InlineData(1, new[] { 26, 0, 32, 15, 19 }, "BGRBR")]
    public void TheStripWrapsRoundTheWheelWithTheWinnerLarger(int pocket, int[] numbers, string colours)
    {
        var strip = WinningResult.Strip(RouletteController.wheelNumbers, pocket);

        Assert.Equal(numbers, strip.Select(p => p.Number));
        Assert.Equal(colours.Select(c => c switch
        {
            'G' => Green,
            'R' => new Color(1f, 0.3f, 0.3f, 1f),
            _ => new Color(0.9f, 0.9f, 0.9f, 1f),
        }), strip.Select(p => p.Colour));
        Assert.Equal([20, 20, 28, 20, 20], strip.Select(p => p.FontSize));
    }

    /// <summary>
    /// A missing or empty slug counts as this table's own event; a named room has to match in case
    /// too, so "Blue" is not "blue".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("blue", true)]
    [InlineData("green", false)]
    [InlineData("Blue", false)]
    public void AHistoryEventIsTheTablesWhenItNamesNoRoomOrItsRoomExactly(string? slug, bool ours) =>
        Assert.Equal(ours, BillboardHistory.IsForTable(new HistoryUpdatedPayload { gameSlug = slug }, "blue"));

    [Fact]
    public void TheServersItemsWithoutAResultAreLeftOutAndTheOrderIsKept()
    {
        // Two kinds of gap are covered: a null entry and an item whose `result` is null. Both are
        // dropped without disturbing the order of the rest, and a null array gives an empty
        // sequence.
        HistoryItem?[] items =
        [
            new HistoryItem { result = new HistoryResult { winningNumber = 32, color = "red" } },
            null,
            new HistoryItem(),
            new HistoryItem { result = new HistoryResult { winningNumber = 0, color = "green" } },
        ];

        Assert.Equal([32, 0], BillboardHistory.Results(items).Select(r => r.winningNumber));
        Assert.Empty(BillboardHistory.Results(null));
    }

    /// <summary>
    /// Colour decides the side as well as the shade. "Red" with a capital matches neither red nor
    /// black, so it gets the green, centred form that zero has.
    /// </summary>
    [Theory]
    [InlineData(32, "red", 1f, 0.25f, 0.25f, TextAnchor.MiddleRight)]
    [InlineData(15, "black", 0.95f, 0.95f, 0.95f, TextAnchor.MiddleLeft)]
    [InlineData(0, "green", 0.1f, 0.8f, 0.1f, TextAnchor.MiddleCenter)]
    [InlineData(7, "Red", 0.1f, 0.8f, 0.1f, TextAnchor.MiddleCenter)]
    public void ABillboardLineSitsByItsColour(int number, string colour, float r, float g, float b, TextAnchor alignment)
    {
        var line = BillboardHistory.Line(new HistoryResult { winningNumber = number, color = colour });
        Assert.Equal(new BillboardLine(number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(r, g, b, 1f), alignment), line);
        Assert.Equal(31, BillboardHistory.LineHeight(25));
    }
}
