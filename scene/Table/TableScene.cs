using Platform.Core;
using Platform.UI;
using Roulette.Game;

namespace Roulette.Scenery.Table;

/// <summary>The built table: its object, its controller and the pieces tests and tools look at.</summary>
internal sealed class TableScene
{
    public required GameObject Table { get; init; }
    public required RouletteController Controller { get; init; }
    public required IReadOnlyList<BetZone> Zones { get; init; }
    public required Image SmallWheel { get; init; }
    public required Image SmallBall { get; init; }
    public required Image BigDisc { get; init; }
    public required Image BigBall { get; init; }
    public required ChipTray Tray { get; init; }
    public required BetActionsBar BetActions { get; init; }
    public required KeyboardBetting Keyboard { get; init; }
    public required SessionWatch Session { get; init; }
    public required ColourMarks ColourMarks { get; init; }
    public required ConnectionIndicator Connection { get; init; }
    public required StatisticsBoard Statistics { get; init; }
    public required Racetrack Racetrack { get; init; }
    public required BetTip Tip { get; init; }

    /// <summary>The cell of a bet, by its zone key ("number:17", "dozen:2").</summary>
    public BetZone Zone(string key) => Zones.First(z => z.ZoneKey == key);
}
