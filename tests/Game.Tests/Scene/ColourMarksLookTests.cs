using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.SceneTests;

// The colour marks as a frame shows them: a diamond on each red number of every display, none on a black number
// or the zero, and nothing drawn over a diamond.
public sealed class ColourMarksLookTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    private IReadOnlySet<Texture> Pictures => new HashSet<Texture>(painted.Art.Textures, ReferenceEqualityComparer.Instance);

    [Fact]
    public void WithTheSettingOnEveryRedNumberShownCarriesADiamondThatIsSeen()
    {
        using var t = TableHarness.Built(painted.Art);
        t.Events.NextRound("7", 7, 20, 25);
        t.Step(2);
        var marks = t.BuiltParts.ColourMarks;
        t.InFrame(marks.Toggle);
        t.SpinTo(3);
        t.Step();

        var texts = new List<TextElement>();
        texts.AddRange(t.Table.neighborTexts!.OfType<TextElement>());
        texts.Add(t.Table.bigWinningText!);
        for (int i = 0; i < t.Table.billboardContainer!.ChildCount; i++)
            if (t.Table.billboardContainer.GetChild(i).GetComponent<TextElement>() is { } line) texts.Add(line);
        Assert.Equal("12 35 3 26 0", string.Join(' ', t.Table.neighborTexts!.Select(x => x!.Text)));
        int red = 18 + AssertMarkedExactlyTheRedOnes(texts); // the layout's red numbers, and the texts'
        foreach (var (number, zone) in t.Table.numberZones)
            Assert.Equal(ColourMarks.IsRed(number), zone.Transform.Find(ColourMarks.MarkName) is { GameObject.ActiveInHierarchy: true });
        Assert.Equal(red, Diamonds(t).Count);
        Assert.True(red == VisibleDiamonds(t), "Hidden: " + string.Join("; ", hidden));

        // The history's ball column, with the panel over the table: its red rows are marked and seen on the panel.
        var history = t.Table.gameHistoryPanelObj!;
        history.SetActive(true);
        history.Transform.SetAsLastSibling(); // in front, as opening it puts it
        var ball = new GameObject("Col_BallPos", typeof(RectTransform));
        ball.Transform.SetParent(history.Transform, worldPositionStays: false);
        ball.RectTransform!.SizeDelta = new Vector2(120, 40);
        var ballText = ball.AddComponent<Text>();
        ballText.Text = "21";
        ballText.FontSize = 24;
        t.Step(2);
        Assert.Equal(1, AssertMarkedExactlyTheRedOnes([ballText]));
        Assert.Equal(red + 1, Diamonds(t).Count);
        Assert.Equal(1, VisibleDiamonds(t)); // the table's own lie under the panel

        // Off again: no diamond is drawn anywhere.
        history.SetActive(false);
        t.InFrame(marks.Toggle);
        t.Step();
        Assert.DoesNotContain(t.Drawn.Quads.ToArray(), q => q.Texture is null && q.Color == ColourMarks.MarkColor);
    }

    private static int AssertMarkedExactlyTheRedOnes(IEnumerable<TextElement> texts)
    {
        int red = 0;
        foreach (var text in texts)
        {
            bool isRed = int.TryParse(text.Text, out int n) && ColourMarks.IsRed(n);
            bool marked = text.Transform.Find(ColourMarks.MarkName) is { } mark && mark.GameObject.ActiveInHierarchy;
            Assert.True(isRed == marked, $"\"{text.Text}\" in {text.GameObject.Name} is {(marked ? "" : "not ")}marked.");
            if (isRed) red++;
        }
        return red;
    }

    private List<DrawQuad> Diamonds(TableHarness t) =>
        [.. t.Drawn.Quads.ToArray().Where(q => q.Texture is null && q.Color == ColourMarks.MarkColor)];

    // The diamonds drawn that are seen in their own colour at their middle (nothing drawn over them), each standing
    // on its corner.
    private readonly List<string> hidden = [];

    private int VisibleDiamonds(TableHarness t)
    {
        hidden.Clear();
        var want = new Vector3(ColourMarks.MarkColor.R, ColourMarks.MarkColor.G, ColourMarks.MarkColor.B);
        int visible = 0;
        foreach (var diamond in Diamonds(t))
        {
            Assert.True(MathF.Abs(diamond.P0.X - diamond.P2.X) < 0.5f || MathF.Abs(diamond.P0.Y - diamond.P2.Y) < 0.5f,
                $"A diamond is drawn as {diamond.P0} {diamond.P1} {diamond.P2} {diamond.P3}.");
            var seen = SeenColour.At(t.Drawn.Quads, Pictures, DrawnGeometry.Center(diamond));
            // The winning cell's own light lies over its mark, faintly.
            if (Vector3.Distance(seen, want) < 0.05f) visible++;
            else hidden.Add($"{DrawnGeometry.Center(diamond)} seen as {seen}");
        }
        return visible;
    }
}
