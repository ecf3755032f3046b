/*
 * Builds the racetrack panel with its neighbour controls, and the tip that names a bet position.
 * The two are made at different times: the tip comes before the betting grid, because the zones
 * need it, and the racetrack after the grid, because it needs the finished zones. The Racetrack
 * component gets the zones by key and a marker for each number; the toggle button shows and hides
 * the panel around it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    private static readonly Color TipBackground = new(0.04f, 0.05f, 0.08f, 0.92f);
    private static readonly Color TipEdge = new(0.85f, 0.69f, 0.3f, 0.9f);

    /// <summary>The tip over the position under the pointer, hidden until the pointer finds one.</summary>
    private static BetTip BuildBetTip(RectTransform table)
    {
        // The starting size is small and the label may overflow it. Build sets the tip's
        // controller right after this returns, before any zone receives the tip.
        var rt = UIElements.Place("BetTip", table, new Rect(0, 0, 10, 10));
        UIElements.Picture(rt, null, color: TipBackground);
        UIElements.Effect<Outline>(rt.GameObject, TipEdge, new Vector2(2f, -2f));
        var text = UIElements.Label(UIElements.Fill("Text", rt), "", 22, Ivory, FontStyle.Bold, overflows: true);
        var tip = rt.GameObject.AddComponent<BetTip>();
        tip.label = text;
        rt.GameObject.SetActive(false);
        return tip;
    }

    /// <summary>
    /// The racetrack and its neighbour count, hidden until the top bar's "TRACK" button shows it; its presses go on
    /// the layout's cells.
    /// </summary>
    private static Racetrack BuildRacetrack(RectTransform table, TableArt art, RouletteController controller, IReadOnlyList<BetZone> zones, BetTip tip)
    {
        var panel = UIElements.Place("RacetrackPanel", table, TableGeometry.RacetrackPanel);
        var area = UIElements.Place("Racetrack", panel, TableGeometry.Racetrack);
        var surface = UIElements.Picture(area, art.Racetrack, catchesPresses: true);
        var track = area.GameObject.AddComponent<Racetrack>();
        track.surface = surface;
        track.layout = TableGeometry.RacetrackShape;
        track.controller = controller;
        track.tip = tip;
        // Lets the track find a layout cell by its key. If two zones had the same key, the later
        // one would replace the earlier without an error.
        foreach (var zone in zones) track.zones[zone.ZoneKey] = zone;
        foreach (var cell in track.layout.Cells)
        {
            var centre = track.layout.CentreOf(cell.Number);
            float size = TableGeometry.TrackMarker;
            // Place wants a corner while CentreOf gives the middle, so half the size is taken off:
            // a centre at 100 with a size of 40 starts at 80.
            var marker = UIElements.Place("Marker_" + cell.Number, area, new Rect(centre.X - size / 2f, centre.Y - size / 2f, size, size));
            track.markers[cell.Number] = UIElements.Picture(marker, art.TrackMarker);
            marker.GameObject.SetActive(false);
        }

        var control = UIElements.Place("Neighbours", panel, TableGeometry.NeighbourControl);
        UIElements.Picture(control, art.ValuePanel);
        var caption = UIElements.Anchored("Count", control, new Vector2(0, 0.55f), new Vector2(1, 0.95f));
        // Regular weight: at a size that reads on the smallest window, bold would not fit the control.
        track.neighboursText = UIElements.Label(caption, Racetrack.NeighboursLabel(track.neighbours), 18, Gold, FontStyle.Normal, overflows: true);
        // The count is read when the button is pressed, not when it is built, so each press steps
        // from the current value. No limit is checked here; whatever SetNeighbours accepts is the
        // range.
        CountButton(control, art, "Fewer", "-", new Vector2(0.08f, 0.1f), new Vector2(0.46f, 0.52f), () => track.SetNeighbours(track.neighbours - 1));
        CountButton(control, art, "More", "+", new Vector2(0.54f, 0.1f), new Vector2(0.92f, 0.52f), () => track.SetNeighbours(track.neighbours + 1));

        // A child of the table and not of the panel: inside the panel it would be hidden along
        // with it, and nothing could bring the track back.
        var toggle = SmallButton(table, art, "Button_Racetrack", TableGeometry.RacetrackButton, "TRACK");
        var choice = toggle.GameObject.AddComponent<RacetrackToggle>();
        choice.panel = panel.GameObject;
        choice.controller = controller;
        toggle.OnClick.AddListener(choice.Toggle);
        panel.GameObject.SetActive(false);
        return track;
    }

    private static void CountButton(RectTransform parent, TableArt art, string name, string label, Vector2 min, Vector2 max, Action press)
    {
        var rt = UIElements.Anchored(name, parent, min, max);
        UIElements.Picture(rt, art.SmallButton, catchesPresses: true);
        UIElements.Label(UIElements.Fill("Text", rt), label, 30, new Color(0.12f, 0.09f, 0.04f, 1f), FontStyle.Bold, overflows: true);
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(press);
    }
}
