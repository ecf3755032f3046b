using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    /// <summary>
    /// The painted layout with one nearly transparent <see cref="BetZone"/> over each of its cells, and over its lines
    /// and corners one for each inside position; those come after the cells, so a press near a line is caught by the
    /// line before the cell beneath, and a chip on one sits on its line or corner.
    /// </summary>
    private static List<BetZone> BuildBettingGrid(RectTransform table, TableArt art, RouletteController controller, BetTip tip)
    {
        var grid = UIElements.Place("BettingGrid", table, TableGeometry.BettingGrid);
        UIElements.Picture(grid, art.Layout);
        var zones = new List<BetZone>();
        foreach (var cell in BettingLayout.Cells) zones.Add(Zone(grid, cell.BetType, cell.BetPosition, cell.Area, controller, tip));
        foreach (var spot in InsideBetSpots.All) zones.Add(Zone(grid, spot.Bet.BetType, spot.Bet.BetPosition, spot.Area, controller, tip));
        return zones;
    }

    private static BetZone Zone(RectTransform grid, string betType, string betPosition, Rect area, RouletteController controller, BetTip tip)
    {
        var rt = UIElements.Place($"BetZone_{betType}_{betPosition}", grid, area);
        var image = UIElements.Picture(rt, null, catchesPresses: true);
        var zone = rt.GameObject.AddComponent<BetZone>();
        zone.betType = betType;
        zone.betPosition = betPosition;
        zone.targetImage = image;
        zone.controller = controller;
        zone.tip = tip;
        image.Color = zone.normalColor;
        return zone;
    }

    /// <summary>The eight chips in a row on a panel; the tray shows which one the table has selected.</summary>
    private static ChipTray BuildChipTray(RectTransform table, TableArt art, RouletteController controller)
    {
        var area = TableGeometry.ChipTray;
        var trayRect = UIElements.Place("HUD_ChipSelectionTray", table, area);
        var tray = trayRect.GameObject.AddComponent<ChipTray>();
        tray.controller = controller;
        var ring = UIElements.Centered("Selection", trayRect, new Vector2(TableGeometry.TrayChip * 1.3f, TableGeometry.TrayChip * 1.3f));
        UIElements.Picture(ring, art.ChipSelection);

        int count = RouletteController.availableChips.Length;
        float step = area.Width / count;
        var chips = new RectTransform[count];
        var rest = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var position = new Vector2(-area.Width / 2f + step * (i + 0.5f), 0);
            var chip = UIElements.Centered($"Chip_{RouletteController.availableChips[i]}", trayRect,
                new Vector2(TableGeometry.TrayChip, TableGeometry.TrayChip), position);
            UIElements.Picture(chip, art.Chips[i], catchesPresses: true);
            var button = chip.GameObject.AddComponent<Button>();
            int index = i;
            button.OnClick.AddListener(() => tray.Select(index));
            chips[i] = chip;
            rest[i] = position;
        }
        tray.chips = chips;
        tray.restPositions = rest;
        tray.ring = ring;
        return tray;
    }
}
