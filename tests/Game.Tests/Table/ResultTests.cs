/*
 * Runs whole spins on a table harness and checks the result display: the neighbour strip, the
 * large number, the spoken clips and the marker on the winning cell. The constructor opens round
 * 1, and most tests then go through `Spin`, which sends the winning message and steps until the
 * wheel has stopped. Sound is read back from the harness by clip name and start time, and faults
 * in the setup by the logged warnings and errors. Tests that remove a clip, cell, sprite or text
 * do so before the spin that needs it.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.UI;

namespace Game.Tests.Table;

// What the player sees and hears once the wheel has stopped.
public sealed class ResultTests : IDisposable
{
    /// <summary>
    /// The strip's shades. Its red is a little paler than the large number's (0.3 against 0.25),
    /// and black pockets are written in near-white.
    /// </summary>
    private static readonly Color Green = new(0.1f, 0.8f, 0.1f, 1f);
    private static readonly Color Red = new(1f, 0.3f, 0.3f, 1f);
    private static readonly Color Black = new(0.9f, 0.9f, 0.9f, 1f);

    private readonly TableHarness t = TableHarness.Small();

    public ResultTests() => t.NextRound(roundId: 1);

    /// <summary>
    /// Keyed by the winning number, not by its place on the wheel. 0, 26 and 32 sit where the strip
    /// has to wrap round the end of the wheel order; 17 lies in the middle and needs no wrap.
    /// </summary>
    public static TheoryData<int, int[], string> Strips => new()
    {
        { 0, [3, 26, 0, 32, 15], "RBGRB" },
        { 26, [35, 3, 26, 0, 32], "BRBGR" },
        { 32, [26, 0, 32, 15, 19], "BGRBR" },
        { 17, [2, 25, 17, 34, 6], "BRBRB" },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void TheStripShowsTheWinningPocketBetweenItsTwoNeighboursOnEachSide(int number, int[] strip, string colours)
    {
        Spin(number, Roulette.Game.RouletteController.GetNumberColor(number));

        var texts = t.Table.neighborTexts!;
        Assert.Equal(strip.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), texts.Select(x => x!.Text));
        Assert.Equal(colours.Select(c => c switch { 'G' => Green, 'R' => Red, _ => Black }), texts.Select(x => x!.Color));
        Assert.Equal([20f, 20f, 28f, 20f, 20f], texts.Select(x => x!.FontSize));
        Assert.True(t.Table.neighborDisplayPanel!.ActiveSelf);
    }

    /// <summary>
    /// The number stays 7 while the colour word changes, which shows that shade and voice follow
    /// the message and not the number's real colour.
    /// </summary>
    [Theory]
    [InlineData("red", 1f, 0.25f, 0.25f, "red-wins")]
    [InlineData("black", 1f, 1f, 1f, "black-wins")]
    [InlineData("green", 0.1f, 0.8f, 0.1f, null)]
    [InlineData("RED", 0.1f, 0.8f, 0.1f, "red-wins")]
    public void TheLargeNumberTakesTheColourExactlyAndTheVoiceIgnoresCase(string color, float r, float g, float b, string? colourClip)
    {
        Spin(7, color);

        Assert.Equal("7", t.Table.bigWinningText!.Text);
        Assert.Equal(new Color(r, g, b, 1f), t.Table.bigWinningText.Color);
        Assert.Equal(new Color(0.1f, 0.1f, 0.12f, 0.9f), t.Table.bigWinningBackground!.Color);
        // Enough further frames for the colour clip, which starts over a second after the number,
        // to have been played.
        t.Step(60);
        var voices = t.Played().Where(n => n.StartsWith("number-", StringComparison.Ordinal) || n.EndsWith("-wins", StringComparison.Ordinal));
        // Order counts here: the number is spoken first. Green has no colour clip, so the number
        // stands alone.
        Assert.Equal(colourClip is null ? ["number-7"] : ["number-7", colourClip], voices);
    }

    [Fact]
    public void TheColourIsSpokenAboutOnePointTwoSecondsAfterTheNumber()
    {
        Spin(19, "red");
        t.Step(60);
        var number = t.Audio.Started.Single(s => s.Clip.Name == "number-19");
        var colour = t.Audio.Started.Single(s => s.Clip.Name == "red-wins");
        // The colour starts on the first frame at or after 1.2 seconds, so it may be up to one
        // frame of 1/30 second late; the 1e-6 allows for rounding.
        Assert.InRange(colour.Time - number.Time, 1.2 - 1e-6, 1.2 + 1.0 / 30 + 1e-6);
    }

    [Fact]
    public void WithoutANumberClipTheColourIsSpokenAtOnce()
    {
        // Leaves the clips at indices 0 to 9, so 19 has none.
        t.Table.numberClips.RemoveRange(10, 27);
        t.Winning(19, "red");
        while (t.Table.isSpinning) t.Step();
        // The loop above ends on the frame where the wheel stops. The colour must have started by
        // then, with no wait for a number that is never spoken.
        Assert.Equal(["red-wins"], t.Played().Where(n => n.EndsWith("-wins", StringComparison.Ordinal) || n.StartsWith("number-", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMarkerSitsOnTopOfTheWinningCellUntilTheNextRound()
    {
        Spin(7, "red");

        var marker = t.Table.activeDollyMarker!;
        Assert.Equal("HUD_DollyMarker", marker.Name);
        Assert.Same(t.Number(7).Transform, marker.Transform.Parent);
        // Being the last child draws the marker over whatever else the cell holds.
        Assert.Equal(t.Number(7).Transform.ChildCount - 1, marker.Transform.GetSiblingIndex());
        Assert.Equal(new System.Numerics.Vector2(Roulette.Game.RouletteController.DollyMarkerUnits, Roulette.Game.RouletteController.DollyMarkerUnits), marker.RectTransform!.SizeDelta);
        Assert.Same(t.Table.emblemSprite, marker.GetComponent<Image>()!.Sprite);
        // The marker must not take clicks meant for the cell beneath it.
        Assert.False(marker.GetComponent<Image>()!.RaycastTarget);
        Assert.Contains("[Dolly] Placed winning number marker on cell 7.", t.Infos);

        Spin(8, "black");
        // The next result destroys the old marker object and creates another on the new cell, so a
        // held reference does not follow it.
        Assert.True(marker.IsDestroyed);
        Assert.Same(t.Number(8).Transform, t.Table.activeDollyMarker!.Transform.Parent);
    }

    [Fact]
    public void ALayoutWithoutTheCellWarnsAndAMissingEmblemIsAnError()
    {
        // An inactive cell is not found by the marker's search, which stands in for a layout that
        // lacks the number.
        t.Number(7).GameObject.SetActive(false);
        Spin(7, "red");
        Assert.Contains("[Dolly] Could not find BetZone for winning number 7.", t.Warnings);
        Assert.Null(t.Table.activeDollyMarker);

        t.Table.emblemSprite = null;
        Spin(9, "red");
        Assert.Contains("[Dolly] emblemSprite is NULL in RouletteController! Please assign the gold emblem sprite in the Inspector.", t.Errors);
        Assert.Null(t.Table.activeDollyMarker);
    }

    [Fact]
    public void AStripOfFourTextsIsNotShown()
    {
        // The strip needs its five texts; with four the whole panel stays hidden, while the large
        // number still shows.
        t.Table.neighborTexts = t.Table.neighborTexts![..4];
        Spin(0, "green");
        Assert.False(t.Table.neighborDisplayPanel!.ActiveSelf);
        Assert.True(t.Table.bigWinningDisplayObj!.ActiveSelf);
    }

    [Fact]
    public void AMissingSlotInTheStripIsSkipped()
    {
        // An empty slot, unlike a short array, costs only its own text: the winner in the middle
        // is still written and the panel shown.
        t.Table.neighborTexts![1] = null;
        Spin(0, "green");
        Assert.Equal("0", t.Table.neighborTexts[2]!.Text);
        Assert.True(t.Table.neighborDisplayPanel!.ActiveSelf);
    }

    private void Spin(int number, string color)
    {
        t.Winning(number, color);
        // Long enough for the spin to finish; the assert below catches a longer spin before a test
        // reads a half-finished result.
        t.Step(160);
        Assert.False(t.Table.isSpinning);
    }

    public void Dispose() => t.Dispose();
}
