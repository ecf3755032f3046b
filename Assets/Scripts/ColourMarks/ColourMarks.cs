using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// For a player who cannot tell red from black by colour alone: with the setting on, every red number on the table
/// carries a small diamond as well as its colour, on the layout, the billboard, the neighbour strip, the big
/// winning number and the history's ball column. The setting is stored with the others and switched by a key.
/// </summary>
public sealed class ColourMarks : Behaviour
{
    /// <summary>The stored setting: 1 when the marks are on.</summary>
    public const string SettingKey = "ColourMarks";

    /// <summary>Name of a mark, a child of what it marks.</summary>
    public const string MarkName = "ColourMark";

    /// <summary>The marks' colour: light on both the red and the black of the numbers.</summary>
    public static readonly Color MarkColor = new(1f, 0.96f, 0.84f, 1f);

    /// <summary>The table whose numbers are marked.</summary>
    public RouletteController? controller;

    private readonly Dictionary<TextElement, string> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextElement> texts = [];
    private readonly HashSet<TextElement> underneath = new(ReferenceEqualityComparer.Instance);
    private bool? shown;

    /// <summary>The marks are on.</summary>
    public bool On { get; private set; }

    /// <inheritdoc />
    protected override void Start() => On = Store()?.GetInt(SettingKey, 0) == 1;

    /// <summary>Switches the marks and stores the choice.</summary>
    public void Toggle()
    {
        On = !On;
        if (Store() is { } store)
        {
            store.SetInt(SettingKey, On ? 1 : 0);
            store.Save();
        }
        Scene.Log.Info("[Table] Colour marks " + (On ? "on." : "off."));
    }

    /// <summary>True for the numbers the table paints red.</summary>
    public static bool IsRed(int number) => Array.IndexOf(RouletteController.redNumbers, number) >= 0;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (controller is not { IsDestroyed: false } table) return;
        bool toggled = shown != On;
        shown = On;
        if (toggled) MarkLayout(table);
        CollectTexts(table);
        foreach (var text in texts)
        {
            if (!toggled && seen.TryGetValue(text, out var was) && was == text.Text) continue;
            seen[text] = text.Text;
            MarkText(text);
        }
    }

    private void MarkLayout(RouletteController table)
    {
        foreach (var (number, zone) in table.numberZones)
        {
            if (!IsRed(number) || zone is not { IsDestroyed: false } || zone.GameObject.RectTransform is not { } cell) continue;
            var mark = MarkOn(cell, 18f);
            // In the cell's top-left corner, clear of the number painted in its middle.
            mark.AnchorMin = mark.AnchorMax = new Vector2(0, 1);
            mark.AnchoredPosition = new Vector2(16f, -16f);
            mark.GameObject.SetActive(On);
        }
    }

    private void CollectTexts(RouletteController table)
    {
        texts.Clear();
        underneath.Clear();
        if (table.billboardContainer is { IsDestroyed: false } board)
        {
            for (int i = 0; i < board.ChildCount; i++)
                if (board.GetChild(i).GetComponent<TextElement>() is { } line) texts.Add(line);
        }
        // The strip's slots are narrow and framed by the table's window onto it: their marks go under the digits.
        foreach (var neighbour in table.neighborTexts ?? [])
        {
            if (neighbour is not { IsDestroyed: false }) continue;
            texts.Add(neighbour);
            underneath.Add(neighbour);
        }
        if (table.bigWinningText is { IsDestroyed: false } big) texts.Add(big);
        if (table.gameHistoryPanelObj is { IsDestroyed: false, ActiveInHierarchy: true } history)
        {
            foreach (var cell in history.GetComponentsInChildren<TextElement>())
                if (cell.GameObject.Name == "Col_BallPos") texts.Add(cell);
        }
    }

    private void MarkText(TextElement text)
    {
        bool red = On && int.TryParse(text.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && IsRed(n);
        var existing = text.Transform.Find(MarkName);
        if (!red)
        {
            existing?.GameObject.SetActive(false);
            return;
        }
        if (text.GameObject.RectTransform is not { } box) return;
        float size = MathF.Max(8f, text.FontSize * 0.42f);
        var mark = existing as RectTransform ?? MarkOn(box, size);
        mark.SizeDelta = new Vector2(size, size);
        // Just before the first digit, wherever the text's alignment puts it.
        float width = box.Rect.Width, glyphs = text.PreferredWidth;
        float start = (width - glyphs) * text.Alignment.Horizontal();
        if (underneath.Contains(text))
        {
            mark.AnchorMin = mark.AnchorMax = new Vector2(0.5f, 0.5f);
            mark.AnchoredPosition = new Vector2(0f, -text.FontSize * 0.85f);
        }
        else
        {
            mark.AnchorMin = mark.AnchorMax = new Vector2(0, 0.5f);
            mark.AnchoredPosition = new Vector2(start - size, 0f);
        }
        mark.GameObject.SetActive(true);
    }

    private static RectTransform MarkOn(RectTransform owner, float size)
    {
        if (owner.Find(MarkName) is RectTransform existing) return existing;
        var mark = UIElements.Centered(MarkName, owner, new Vector2(size, size));
        UIElements.Picture(mark, null, color: MarkColor);
        mark.LocalEulerAngles = new Vector3(0, 0, 45f); // a square on its corner: a diamond
        return mark;
    }

    private Platform.Storage.StoredSettings? Store() => controller?.Network?.Settings.Store;
}
