using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// The room's statistics at the table: the hot and cold numbers of the last <see cref="TableStatistics.Rounds"/>
/// rounds beside the billboard, and on a press (or the S key) a panel with every number's count as a bar, the
/// count equal chances give as a line across them, and one sentence on the spread. Asked of the server when the
/// table first has a round and again after each result.
/// </summary>
public sealed class StatisticsBoard : Behaviour
{
    /// <summary>Name of the statistics panel, built on the table the first time it is shown.</summary>
    public const string PanelName = "StatisticsPanelOverlay";

    /// <summary>Design units of the tallest bar.</summary>
    public const float ChartHeight = 300f;

    private static readonly Color Red = new(0.86f, 0.16f, 0.16f, 1f);
    // Lighter than the layout's black, so a black number's bar stands out on the panel's dark face.
    private static readonly Color Black = new(0.62f, 0.63f, 0.68f, 1f);
    private static readonly Color Green = new(0.1f, 0.62f, 0.3f, 1f);

    /// <summary>The table whose room is counted.</summary>
    public RouletteController? controller;

    /// <summary>What holds the hot and cold numbers: hidden until the server's first figures arrive.</summary>
    public GameObject? strip;

    /// <summary>The hot numbers' texts, most frequent first.</summary>
    public Text?[] hotTexts = [];

    /// <summary>The cold numbers' texts, least frequent first.</summary>
    public Text?[] coldTexts = [];

    private WinningResult? countedAfter;
    private bool asking;
    private RectTransform[] bars = [];
    private RectTransform? expectedLine;

    /// <summary>The last figures the server sent; null before the first reply.</summary>
    public TableStatistics? Current { get; private set; }

    private GameObject? panel;

    /// <summary>The panel once built.</summary>
    public GameObject? Panel => panel;

    /// <summary>The panel's sentence, once built.</summary>
    public Text? SentenceText { get; private set; }

    /// <summary>The panel's heading, which says how many rounds are counted.</summary>
    public Text? TitleText { get; private set; }

    /// <summary>The bars, 0 to 36, once the panel is built.</summary>
    public IReadOnlyList<RectTransform> Bars => bars;

    /// <summary>The expected count's line, once the panel is built.</summary>
    public RectTransform? ExpectedLine => expectedLine;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Current is null && strip is { IsDestroyed: false }) strip.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Escape closes an open panel, as it does the table's others.
        if (panel is { IsDestroyed: false, ActiveSelf: true } && Scene.Input.GetKeyDown(Platform.Input.Key.Escape)) ShowPanel(false);
        // Asked once the wheel is at rest: by then the server has settled the round the result belongs to.
        if (controller is not { IsDestroyed: false } table || asking || table.Round.RoundId <= 0 || table.isSpinning) return;
        // A new result, or the table's first round: the counts have moved on.
        if (countedAfter is not null && ReferenceEquals(countedAfter, table.LastResult)) return;
        countedAfter = table.LastResult;
        _ = Ask(table);
    }

    /// <summary>Shows or hides the panel (built on first use, over everything on the table).</summary>
    public void ShowPanel(bool show)
    {
        TablePanel.Show(ref panel, show, BuildPanel);
        if (show) ShowFigures();
    }

    /// <summary>Opens the panel when shut, shuts it when open.</summary>
    public void TogglePanel() => ShowPanel(!(Panel is { IsDestroyed: false, ActiveSelf: true }));

    private async Task Ask(RouletteController table)
    {
        if (table.Network is not { } network) return;
        asking = true;
        try
        {
            string reply = await network.FetchStatistics(table.gameSlug, TableStatistics.Rounds);
            if (!this) return;
            Current = TableStatistics.From(WireJson.Read<NetworkManager.StatisticsResponse>(reply));
            ShowFigures();
        }
        catch (Exception e)
        {
            // The figures shown stay; the next result asks again.
            Scene.Log.Warning("[Statistics] The room's statistics could not be read: " + e.Message);
        }
        finally
        {
            asking = false;
        }
    }

    private void ShowFigures()
    {
        if (Current is not { } figures) return;
        if (strip is { IsDestroyed: false, ActiveSelf: false }) strip.SetActive(true);
        ShowNumbers(hotTexts, figures.Hot);
        ShowNumbers(coldTexts, figures.Cold);
        if (Panel is null) return;
        int tallest = Math.Max(1, Math.Max(figures.Counts.Max(), (int)Math.Ceiling(figures.Expected)));
        for (int n = 0; n < bars.Length; n++)
            bars[n].SizeDelta = new Vector2(bars[n].SizeDelta.X, ChartHeight * figures.Counts[n] / tallest);
        if (expectedLine is not null) expectedLine.AnchoredPosition = new Vector2(0, (float)(ChartHeight * figures.Expected / tallest));
        TitleText!.Text = figures.Title;
        SentenceText!.Text = char.ToUpperInvariant(figures.Sentence[0]) + figures.Sentence[1..] + ".";
    }

    private static void ShowNumbers(Text?[] texts, IReadOnlyList<int> numbers)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] is not { IsDestroyed: false } text) continue;
            text.Text = i < numbers.Count ? numbers[i].ToString(CultureInfo.InvariantCulture) : "";
            text.Color = i < numbers.Count ? ColourOf(numbers[i]) : TablePanel.Ivory;
        }
    }

    private static Color ColourOf(int number) =>
        number == 0 ? new Color(0.3f, 0.85f, 0.45f, 1f) : ColourMarks.IsRed(number) ? new Color(1f, 0.35f, 0.33f, 1f) : TablePanel.Ivory;

    private GameObject BuildPanel()
    {
        var (overlay, face) = TablePanel.Build(Transform, PanelName, new Vector2(1400f, 600f), () => ShowPanel(false));
        TitleText = UIElements.Label(UIElements.Place("Title", face, new Rect(0, 20, 1400, 50)),
            $"THE ROOM'S LAST {TableStatistics.Rounds} ROUNDS", 32, TablePanel.Gold, FontStyle.Bold);

        // The chart: a bar per number from a common base line, the expected count as a line across them.
        var chart = UIElements.Place("Chart", face, new Rect(70, 90, 1260, ChartHeight + 40));
        const float Step = 1260f / 37f;
        bars = new RectTransform[37];
        for (int n = 0; n < 37; n++)
        {
            var bar = UIElements.Anchored("Bar_" + n, chart, new Vector2(0, 0), new Vector2(0, 0));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.SizeDelta = new Vector2(Step * 0.7f, 0f);
            bar.AnchoredPosition = new Vector2(Step * (n + 0.5f), 30f);
            UIElements.Picture(bar, null, color: n == 0 ? Green : ColourMarks.IsRed(n) ? Red : Black);
            var label = UIElements.Anchored("Label", bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            label.SizeDelta = new Vector2(Step, 26f);
            label.AnchoredPosition = new Vector2(0, -16f);
            UIElements.Label(label, n.ToString(CultureInfo.InvariantCulture), 18, TablePanel.Ivory, overflows: true);
            bars[n] = bar;
        }
        var baseline = UIElements.Anchored("Expected", chart, new Vector2(0, 0), new Vector2(1, 0));
        baseline.Pivot = new Vector2(0.5f, 0.5f);
        baseline.SizeDelta = new Vector2(0, 3f);
        expectedLine = UIElements.Anchored("ExpectedLine", baseline, new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        expectedLine.SizeDelta = new Vector2(0, 3f);
        UIElements.Picture(expectedLine, null, color: TablePanel.Gold);
        baseline.AnchoredPosition = new Vector2(0, 30f);
        UIElements.Label(UIElements.Place("ExpectedCaption", face, new Rect(70, 440, 1260, 30)),
            "The gold line: how often each number comes up with equal chances.", 18, TablePanel.Gold, alignment: TextAnchor.MiddleLeft);
        SentenceText = UIElements.Label(UIElements.Place("Sentence", face, new Rect(70, 490, 1260, 60)), "", 30, TablePanel.Ivory, FontStyle.Bold);
        return overlay.GameObject;
    }
}
