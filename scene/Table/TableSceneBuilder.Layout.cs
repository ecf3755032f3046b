using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    /// <summary>The painted layout with one nearly transparent <see cref="BetZone"/> over each of its cells.</summary>
    private static List<BetZone> BuildBettingGrid(RectTransform table, TableArt art, RouletteController controller)
    {
        var grid = UIElements.Place("BettingGrid", table, TableGeometry.BettingGrid);
        UIElements.Picture(grid, art.Layout);
        var zones = new List<BetZone>();
        foreach (var cell in BettingLayout.Cells)
        {
            var rt = UIElements.Place($"BetZone_{cell.BetType}_{cell.BetPosition}", grid, cell.Area);
            var image = UIElements.Picture(rt, null, catchesPresses: true);
            var zone = rt.GameObject.AddComponent<BetZone>();
            zone.betType = cell.BetType;
            zone.betPosition = cell.BetPosition;
            zone.targetImage = image;
            zone.controller = controller;
            image.Color = zone.normalColor;
            zones.Add(zone);
        }
        return zones;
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
