/*
 * Pins the colour rule, the order of the wheel and the lighting of number cells. The lighting
 * tests call the table or send pointer events to a cell, then use Lit to read back which of the 37
 * cells show their hover colour. Later tests disturb the registry of number cells, by removal,
 * destruction and duplicates, to show what lighting and registration tolerate.
 */
using Game.Tests.Support;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.Table;

// Number colours, and which number cells light up under the pointer on an outside cell.
public sealed class NumberRulesTests
{
    /// <summary>
    /// Colour does not follow odd and even: 10 and 11 are both black. Zero alone is green, and
    /// numbers off the wheel, such as 37 and -1, come out black.
    /// </summary>
    [Theory]
    [InlineData(0, "green")]
    [InlineData(1, "red")]
    [InlineData(2, "black")]
    [InlineData(10, "black")]
    [InlineData(11, "black")]
    [InlineData(19, "red")]
    [InlineData(28, "black")]
    [InlineData(36, "red")]
    [InlineData(37, "black")]
    [InlineData(-1, "black")]
    public void EachNumberHasItsColour(int number, string color) =>
        Assert.Equal(color, RouletteController.GetNumberColor(number));

    [Fact]
    public void TheWheelHoldsEveryNumberOnceAndEighteenAreRed()
    {
        // Sorted, the wheel must equal 0 to 36, which rules out gaps and repeats together.
        Assert.Equal(Enumerable.Range(0, 37), RouletteController.wheelNumbers.Order());
        Assert.Equal(18, Enumerable.Range(1, 36).Count(n => RouletteController.GetNumberColor(n) == "red"));
        // Red and black alternate round the wheel after zero.
        for (int i = 1; i < 36; i++)
            Assert.NotEqual(RouletteController.GetNumberColor(RouletteController.wheelNumbers[i]), RouletteController.GetNumberColor(RouletteController.wheelNumbers[i + 1]));
    }

    [Fact]
    public void ANewTableBetsTenPointsAChip()
    {
        using var t = TableHarness.Small();
        // The index is looked up in the chip list, so the test holds the value of the starting
        // chip and not its place.
        Assert.Equal(10, RouletteController.availableChips[t.Table.selectedChipIndex]);
        Assert.Equal(3000, RouletteController.availableChips[7]);
    }

    /// <summary>
    /// Words are matched by exact case: "Even" lights the odd numbers and "LOW" the high ones,
    /// because whatever is not "even" or "low" gets the other half. Columns go by remainder of
    /// three, so "0" lights the same cells as "3", and "4" those of column one. Unreadable text, a
    /// dozen out of range, or an inside position with its numbers in the wrong order lights
    /// nothing.
    /// </summary>
    public static TheoryData<string, string, int[]> Coverage => new()
    {
        { "color", "red", [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36] },
        { "color", "black", [2, 4, 6, 8, 10, 11, 13, 15, 17, 20, 22, 24, 26, 28, 29, 31, 33, 35] },
        { "odd_even", "even", Enumerable.Range(1, 18).Select(i => i * 2).ToArray() },
        { "odd_even", "odd", Enumerable.Range(0, 18).Select(i => i * 2 + 1).ToArray() },
        { "odd_even", "Even", Enumerable.Range(0, 18).Select(i => i * 2 + 1).ToArray() },
        { "high_low", "low", Enumerable.Range(1, 18).ToArray() },
        { "high_low", "LOW", Enumerable.Range(19, 18).ToArray() },
        { "dozen", "2", Enumerable.Range(13, 12).ToArray() },
        { "dozen", "4", [] },
        { "dozen", "second", [] },
        { "column", "3", Enumerable.Range(1, 12).Select(i => i * 3).ToArray() },
        { "column", "2", Enumerable.Range(0, 12).Select(i => i * 3 + 2).ToArray() },
        { "column", "0", Enumerable.Range(1, 12).Select(i => i * 3).ToArray() },
        { "column", "4", Enumerable.Range(0, 12).Select(i => i * 3 + 1).ToArray() },
        { "column", "x", [] },
        { "number", "17", [] },
        { "split", "1-2", [1, 2] },
        { "split", "17-20", [17, 20] },
        { "trio", "0-2-3", [0, 2, 3] },
        { "firstfour", "0-1-2-3", [0, 1, 2, 3] },
        { "corner", "25-26-28-29", [25, 26, 28, 29] },
        { "sixline", "31-32-33-34-35-36", [31, 32, 33, 34, 35, 36] },
        { "split", "2-1", [] },
        { "corner", "1-2-3-4", [] },
    };

    [Theory]
    [MemberData(nameof(Coverage))]
    public void AnOutsideOrInsidePositionLightsExactlyTheNumbersItCovers(string betType, string betPosition, int[] expected)
    {
        using var t = TableHarness.Small();
        // A real cell is borrowed and its type and position overwritten, so texts that no cell of
        // the layout carries can be tried too.
        var probe = t.Zone("dozen:1");
        probe.betType = betType;
        probe.betPosition = betPosition;

        t.Table.HighlightAssociatedNumbers(probe, true);
        // Lit returns ascending numbers, so the expected lists must be ascending as well.
        Assert.Equal(expected, Lit(t));

        t.Table.HighlightAssociatedNumbers(probe, false);
        Assert.Empty(Lit(t));
    }

    [Fact]
    public void HoveringAnOutsideCellWithThePointerLightsItsNumbersOnlyWhileBettingIsOpen()
    {
        using var t = TableHarness.Small();
        var dozen = t.Zone("dozen:3");
        dozen.OnPointerEnter(t.Pointer());
        // No round has started yet, so the same pointer event that lights twelve cells further
        // down does nothing here.
        Assert.Empty(Lit(t));

        t.NextRound(roundId: 1);
        dozen.OnPointerEnter(t.Pointer());
        Assert.Equal(Enumerable.Range(25, 12), Lit(t));
        dozen.OnPointerExit(t.Pointer());
        Assert.Empty(Lit(t));
    }

    [Fact]
    public void ANumberMissingFromTheLayoutIsSkipped()
    {
        using var t = TableHarness.Small();
        // Two kinds of missing cell: 14 leaves the registry, while 21 stays registered but its
        // object is destroyed.
        t.Table.numberZones.Remove(14);
        Platform.Core.EngineObject.DestroyImmediate(t.Number(21).GameObject);

        t.Table.HighlightAssociatedNumbers(t.Zone("color:red"), true);

        Assert.DoesNotContain(14, Lit(t));
        // Red has 18 numbers; without 14 and 21 there are 16, so the gaps did not stop the rest
        // from lighting.
        Assert.Equal(16, Lit(t).Count);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TheLaterOfTwoCellsWithOneNumberIsRegisteredAndANonNumberIsNot()
    {
        using var t = TableHarness.Small();
        var duplicate = new Platform.Core.GameObject("Duplicate17").AddComponent<BetZone>();
        // "straight" is registered as a number cell just like "number".
        duplicate.betType = "straight";
        duplicate.betPosition = "17";
        var odd = new Platform.Core.GameObject("Odd").AddComponent<BetZone>();
        odd.betType = "number";
        odd.betPosition = "seventeen";
        // Emptied first, so what is checked below comes from this one registration and not from
        // the table's start.
        t.Table.numberZones.Clear();

        t.Table.RegisterNumberZones();

        Assert.Same(duplicate, t.Table.numberZones[17]);
        // Still 37: the duplicate took over the entry for 17, and "seventeen" added none.
        Assert.Equal(37, t.Table.numberZones.Count);
    }

    /// <summary>
    /// A cell counts as lit when its image has that cell's own hover colour. The truth test on the
    /// cell comes first, so a missing or destroyed one counts as unlit and is not asked for its
    /// image.
    /// </summary>
    private static List<int> Lit(TableHarness t) =>
        Enumerable.Range(0, 37)
            .Where(n => t.Number(n) && t.Number(n).GetComponent<Image>()!.Color == t.Number(n).hoverColor)
            .ToList();
}
