using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// Plays the table from the keyboard (the keys in <see cref="TableKeys"/>): the arrows move a ring over the
/// betting positions, and the other keys do what the pointer does on the table's own controls, through the same
/// operations, so a key is refused exactly where a press would be. Nothing answers while a text field is being
/// typed in, or while a layer covers the table.
/// </summary>
public sealed class KeyboardBetting : Behaviour
{
    /// <summary>Name of the keys panel, built on the table the first time it is shown.</summary>
    public const string KeysPanelName = "KeysPanelOverlay";

    private static readonly Color RingColor = new(1f, 0.86f, 0.3f, 1f);
    private const float RingWidth = 4f;

    /// <summary>The table the keys play.</summary>
    public RouletteController? controller;

    /// <summary>REBET, DOUBLE and UNDO.</summary>
    public BetActionsBar? betActions;

    /// <summary>The session's reality check: while it waits for its answer no key plays.</summary>
    public SessionWatch? session;

    /// <summary>The room's statistics; while its panel is up only S (and Escape) answer.</summary>
    public StatisticsBoard? statistics;

    /// <summary>Switches the colour marks; null where the table has none.</summary>
    public Action? toggleColourMarks;

    private readonly List<BetZone> zones = [];
    private readonly List<Vector2> centres = [];
    private RectTransform? ring;

    /// <summary>The position the ring is on; null before the first arrow.</summary>
    public BetZone? Focused { get; private set; }

    private GameObject? keysPanel;

    /// <summary>The keys panel once built.</summary>
    public GameObject? KeysPanel => keysPanel;

    /// <inheritdoc />
    protected override void Update()
    {
        if (controller is not { IsDestroyed: false } table || IsTyping() || session is { Check.IsOpen: true }) return;
        var input = Scene.Input;
        bool help = input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.Slash) || input.InputString.Contains('?');
        if (help)
        {
            ShowKeys(!IsOpen(KeysPanel));
            return;
        }
        if (IsOpen(KeysPanel))
        {
            // Escape closes an open panel, as it does the table's others.
            if (input.GetKeyDown(Key.Escape)) ShowKeys(false);
            return;
        }
        if (statistics?.Panel is { ActiveInHierarchy: true })
        {
            if (input.GetKeyDown(Key.S)) statistics.ShowPanel(false);
            return;
        }
        if (!table.IsTableScreenActive()) return;

        if (input.GetKeyDown(Key.LeftArrow)) Move(FocusMove.Left);
        else if (input.GetKeyDown(Key.RightArrow)) Move(FocusMove.Right);
        else if (input.GetKeyDown(Key.UpArrow)) Move(FocusMove.Up);
        else if (input.GetKeyDown(Key.DownArrow)) Move(FocusMove.Down);

        for (int i = 0; i < RouletteController.availableChips.Length && i < 9; i++)
        {
            if (input.GetKeyDown(Key.Digit1 + i)) table.SetSelectedChip(i);
        }
        if (input.GetKeyDown(Key.Space) && Focused is { IsDestroyed: false } zone) table.OnBetZoneClicked(zone);
        if (input.GetKeyDown(Key.Backspace)) betActions?.Undo();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) table.SubmitBetsToBackend();
        if (input.GetKeyDown(Key.R)) betActions?.Rebet();
        if (input.GetKeyDown(Key.D)) betActions?.Double();
        if (input.GetKeyDown(Key.H)) table.ToggleGameHistory(true);
        if (input.GetKeyDown(Key.C)) toggleColourMarks?.Invoke();
        if (input.GetKeyDown(Key.S)) statistics?.ShowPanel(true);
    }

    /// <summary>Moves the ring one position that way; the first arrow puts it on 17, in the middle of the layout.</summary>
    public void Move(FocusMove move)
    {
        CollectZones();
        if (zones.Count == 0) return;
        int at = Focused is { } current ? zones.IndexOf(current) : -1;
        int next = at < 0 ? Math.Max(0, zones.FindIndex(z => z.ZoneKey == "number:17")) : FocusNavigation.Next(centres, at, move);
        FocusOn(zones[next]);
    }

    /// <summary>Shows or hides the keys panel (built on first use, over everything on the table).</summary>
    public void ShowKeys(bool show) => TablePanel.Show(ref keysPanel, show, BuildKeysPanel);

    private void FocusOn(BetZone zone)
    {
        Focused = zone;
        ring ??= BuildRing();
        ring.SetParent(zone.Transform, worldPositionStays: false);
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.One;
        ring.SizeDelta = new Vector2(RingWidth, RingWidth);
        ring.AnchoredPosition = Vector2.Zero;
        ring.SetAsLastSibling();
        ring.GameObject.SetActive(true);
    }

    // Read again each time the ring moves from nowhere or loses its zone: the layout may gain positions after the start.
    private void CollectZones()
    {
        if (zones.Count > 0 && zones.TrueForAll(z => z)) return;
        zones.Clear();
        centres.Clear();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var zone in controller!.GetComponentsInChildren<BetZone>(includeInactive: false))
        {
            if (zone.GameObject.RectTransform is not { } rect) continue;
            rect.GetWorldCorners(corners);
            zones.Add(zone);
            centres.Add(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        }
    }

    private RectTransform BuildRing()
    {
        var frame = UIElements.Fill("KeyboardFocusRing", Transform);
        // Four bars, so the ring shows the position's edges and leaves its label and chips in sight.
        Bar(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, RingWidth));
        Bar(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, RingWidth));
        Bar(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(RingWidth, 0));
        Bar(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(RingWidth, 0));
        return frame;
    }

    private static void Bar(RectTransform frame, string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var bar = UIElements.Anchored(name, frame, min, max);
        bar.SizeDelta = size;
        bar.AnchoredPosition = Vector2.Zero;
        UIElements.Picture(bar, null, color: RingColor);
    }

    private GameObject BuildKeysPanel()
    {
        var keys = TableKeys.All;
        // Nothing on the table is pressed through it; a press beside the panel puts it away.
        var (overlay, panel) = TablePanel.Build(Transform, KeysPanelName, new Vector2(820f, 120f + 56f * keys.Count), () => ShowKeys(false), dim: 0.78f);
        var title = UIElements.Place("Title", panel, new Rect(0, 16, 820f, 56f));
        UIElements.Label(title, "KEYS", 34, TablePanel.Gold, FontStyle.Bold);
        for (int i = 0; i < keys.Count; i++)
        {
            float top = 88f + 56f * i;
            var key = UIElements.Place("Key_" + i, panel, new Rect(50f, top, 230f, 50f));
            UIElements.Label(key, keys[i].Keys, 24, TablePanel.Gold, FontStyle.Bold, TextAnchor.MiddleLeft);
            var does = UIElements.Place("Does_" + i, panel, new Rect(290f, top, 500f, 50f));
            UIElements.Label(does, keys[i].Does, 24, TablePanel.Ivory, alignment: TextAnchor.MiddleLeft);
        }
        return overlay.GameObject;
    }

    private static bool IsOpen(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    private static bool IsTyping() =>
        EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
}
