using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// The racetrack on the table: a press on a field places that announced bet, a press on a number places the
/// number with its neighbours on the wheel (how many either side is chosen on the track), all as ordinary chips on
/// the layout's cells. Under the pointer, while betting is open, the covered numbers light up on the track and on
/// the layout, and the tip says what the press would place.
/// </summary>
public sealed class Racetrack : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The track's picture, which takes the presses; its rectangle is the layout's whole extent.</summary>
    public Image? surface;

    /// <summary>The geometry the picture was painted from, in the picture's units.</summary>
    public RacetrackLayout? layout;

    /// <summary>The table that takes the chips.</summary>
    public RouletteController? controller;

    /// <summary>The tip shown under the pointer.</summary>
    public BetTip? tip;

    /// <summary>The layout's cells by zone key: where the chips go.</summary>
    public Dictionary<string, BetZone> zones = [];

    /// <summary>A marker over each number of the track, lit when the spot under the pointer covers it.</summary>
    public Dictionary<int, Image> markers = [];

    /// <summary>The text that shows how many neighbours either side a number press takes.</summary>
    public Text? neighboursText;

    /// <summary>How many neighbours either side of a pressed number get a chip, 1 to 4.</summary>
    public int neighbours = 2;

    private bool pointerOver;
    private RacetrackSpot? hovered;
    private IReadOnlyList<int> lit = [];

    /// <summary>The spot under the pointer, if any.</summary>
    public RacetrackSpot? Hovered => hovered;

    /// <summary>The chips a press on <paramref name="spot"/> places, one zone key each.</summary>
    public IReadOnlyList<string> KeysOf(RacetrackSpot spot) =>
        spot.Section is { } section ? AnnouncedBets.Expand(section) : AnnouncedBets.Neighbours(spot.Number, neighbours);

    /// <summary>Chooses how many neighbours either side a number press takes, kept within 1 to 4.</summary>
    public void SetNeighbours(int count)
    {
        neighbours = Math.Clamp(count, AnnouncedBets.MinNeighbours, AnnouncedBets.MaxNeighbours);
        if (neighboursText) neighboursText!.Text = NeighboursLabel(neighbours);
        if (hovered is { } spot) Hover(spot);
    }

    /// <summary>The neighbour count as the track shows it.</summary>
    public static string NeighboursLabel(int count) => "NEIGHBOURS " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Places what a press on <paramref name="spot"/> places; false when the table refused it.</summary>
    public bool Place(RacetrackSpot spot)
    {
        if (!controller) return false;
        var cells = new List<BetZone>();
        foreach (var key in KeysOf(spot))
        {
            if (!zones.TryGetValue(key, out var zone) || !zone)
            {
                Scene.Log.Warning("[Bet] The layout has no cell " + key + " for the racetrack.");
                return false;
            }
            cells.Add(zone);
        }
        return cells.Count > 0 && controller!.PlaceChipsOn(cells);
    }

    /// <summary>The tip over a spot: what it places and, for the chip selected, what it costs.</summary>
    public string TipFor(RacetrackSpot spot)
    {
        var keys = KeysOf(spot);
        string name = spot.Section is { } section
            ? AnnouncedBets.Name(section)
            : "Neighbours of " + spot.Number.ToString(CultureInfo.InvariantCulture) + " (" + neighbours.ToString(CultureInfo.InvariantCulture) + " each side)";
        string chips = keys.Count.ToString(CultureInfo.InvariantCulture) + " chips";
        if (!controller) return name + BetNames.Separator + chips;
        long cost = (long)RouletteController.availableChips[controller!.selectedChipIndex] * keys.Count;
        return name + BetNames.Separator + chips + BetNames.Separator + cost.ToString("N0", CultureInfo.InvariantCulture) + " PTS";
    }

    /// <summary>The spot under a screen point, if the point is on the track.</summary>
    public bool TrySpotAt(Vector2 screenPoint, out RacetrackSpot spot)
    {
        spot = default;
        if (!surface || layout is null || !surface!.TryScreenToLocal(screenPoint, out var local)) return false;
        var box = surface.RectTransform.Rect;
        if (box.Width <= 0 || box.Height <= 0) return false;
        // The picture's units run from its top-left, y down; the transform's from its pivot, y up.
        var point = new Vector2((local.X - box.X) / box.Width * layout.Width, (box.Y + box.Height - local.Y) / box.Height * layout.Height);
        return layout.TryHit(point, out spot);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (TrySpotAt(eventData.Position, out var spot)) Place(spot);
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => pointerOver = true;

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        pointerOver = false;
        Unhover();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        pointerOver = false;
        Unhover();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // One picture holds every spot, so the spot under the pointer is looked up as the pointer moves over it.
        if (!pointerOver) return;
        if (controller && controller!.isBettingOpen && TrySpotAt(Scene.Input.MousePosition, out var spot))
        {
            if (hovered != spot) Hover(spot);
        }
        else
        {
            Unhover();
        }
    }

    private void Hover(RacetrackSpot spot)
    {
        Light(false);
        hovered = spot;
        lit = AnnouncedBets.Covered(KeysOf(spot));
        Light(true);
        if (tip && layout is not null && surface && surface!.RectTransform is { } area)
        {
            var centre = spot.Section is { } section ? layout.CentreOf(section) : layout.CentreOf(spot.Number);
            var scale = new Vector2(area.Rect.Width / layout.Width, area.Rect.Height / layout.Height);
            // Over the track's top edge, so the tip never hides the ring or the fields.
            tip!.ShowAt(this, area, new Vector2(centre.X * scale.X, 0f), TipFor(spot));
        }
    }

    private void Unhover()
    {
        if (hovered is null) return;
        Light(false);
        hovered = null;
        lit = [];
        if (tip) tip!.Hide(this);
    }

    private void Light(bool on)
    {
        foreach (int n in lit)
        {
            if (markers.TryGetValue(n, out var marker) && marker) marker.GameObject.SetActive(on);
        }
        if (controller) controller!.HighlightNumbers(lit, on);
    }
}
