using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

/// <summary>
/// Builds the table screen under the canvas: the table object "Table" carrying <see cref="RouletteController"/>, with
/// its children under the names the table looks up ("HUD_TimerClock/ValueText", "HUD_BigWheel/BallTrack", ...), in
/// the table's drawing order, and the controller's references set straight from what was built.
/// </summary>
internal static partial class TableSceneBuilder
{
    public const string TableName = "Table";

    /// <summary>
    /// The big wheel's body faces the viewer along its local -z, so that is the axis it turns about. Forward (+z)
    /// would be put back to "up" by the table, and the ball placed at (0, radius, -5) on the track only circles the
    /// wheel when the axis is the disc's own normal.
    /// </summary>
    public static readonly Vector3 BigWheelAxis = new(0, 0, -1);

    /// <summary>
    /// Builds the table under <paramref name="canvas"/> with <paramref name="art"/>'s pictures, talking through
    /// <paramref name="network"/> (none: the scene's one instance).
    /// </summary>
    public static TableScene Build(Transform canvas, TableArt art, string gameSlug = "blue", NetworkManager? network = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(art);
        var table = UIElements.Fill(TableName, canvas);
        var tableObject = table.GameObject;
        // Built hidden and shown at the end, so the controller and the cells wake up with every reference in place.
        tableObject.SetActive(false);
        var controller = tableObject.AddComponent<RouletteController>();
        controller.gameSlug = gameSlug;
        controller.network = network;

        // Seen through the background's window while the neighbour strip is hidden: the room's felt, so that no empty
        // box stands on the table before a result. First of all, so that whatever the drawing order it stays behind
        // the strip and the background.
        var slot = UIElements.Place("NeighborSlot", table, TableGeometry.NeighborFelt);
        UIElements.Picture(slot, gameSlug == "green" ? art.GreenNeighborFelt : art.BlueNeighborFelt);

        var background = UIElements.Fill("Background", table);
        var backgroundImage = UIElements.Picture(background, gameSlug == "green" ? art.GreenBackground : art.BlueBackground, catchesPresses: true);
        var felt = slot.GameObject.AddComponent<FeltPatch>();
        felt.background = backgroundImage;
        felt.rooms = [(art.BlueBackground, art.BlueNeighborFelt), (art.GreenBackground, art.GreenNeighborFelt)];
        controller.tableBackgroundImage = backgroundImage;
        controller.blueTableBg = art.BlueBackground;
        controller.greenTableBg = art.GreenBackground;

        var tip = BuildBetTip(table);
        tip.controller = controller;
        var zones = BuildBettingGrid(table, art, controller, tip);
        controller.chipParent = UIElements.Fill("ChipParent", table);
        var (smallWheel, smallBall) = BuildSmallWheel(table, art, controller);
        var (bigDisc, bigBall) = BuildBigWheel(table, art, controller);
        BuildBillboard(table, art, controller);
        BuildResultDisplays(table, art, controller);
        BuildMoneyPanels(table, art, controller);
        var tray = BuildChipTray(table, art, controller);
        BuildTimer(table, art, controller);
        BuildTopBar(table, art, controller);
        BuildBetButtons(table, art, controller);
        var betActions = BuildBetActions(table, art, controller);
        var session = BuildSession(table, controller);
        var marks = BuildColourMarks(table, controller);
        var connection = BuildConnectionIndicator(table, controller);
        var statistics = BuildStatistics(table, controller);
        var keyboard = BuildKeyboard(table, controller, betActions, session, marks, statistics);
        var racetrack = BuildRacetrack(table, art, controller, zones, tip);
        BuildRulesPanel(table, art, controller);

        controller.coinSprite = art.Coin;
        controller.emblemSprite = art.Emblem;
        controller.leaveTablePopupBgSprite = art.LeavePopup;
        controller.leaveTableButtonSprite = art.LeaveButton;
        controller.wheelCenterLogoSprite = art.WheelLogo;
        BuildHistoryPanel(controller, art);
        foreach (var zone in zones)
        {
            if (zone.betType == "number" && int.TryParse(zone.betPosition, out int n)) controller.numberZones[n] = zone;
        }

        tableObject.SetActive(true);
        return new TableScene
        {
            Table = tableObject,
            Controller = controller,
            Zones = zones,
            SmallWheel = smallWheel,
            SmallBall = smallBall,
            BigDisc = bigDisc,
            BigBall = bigBall,
            Tray = tray,
            BetActions = betActions,
            Keyboard = keyboard,
            Session = session,
            ColourMarks = marks,
            Connection = connection,
            Statistics = statistics,
            Racetrack = racetrack,
            Tip = tip,
        };
    }

    /// <summary>The colour of a text on the table: warm ivory, gold for captions.</summary>
    internal static readonly Color Ivory = Color.FromBytes(0xF6, 0xEE, 0xD8);

    internal static readonly Color Gold = Color.FromBytes(0xF0, 0xCC, 0x6A);
}
