using Platform.Input;

namespace Roulette.Game;

/// <summary>The table's keys as the keys panel lists them: what to press and what it does.</summary>
public static class TableKeys
{
    /// <summary>One line of the keys panel.</summary>
    public sealed record Entry(string Keys, string Does, params Key[] Triggers);

    /// <summary>Every key the table answers, in the panel's order.</summary>
    public static IReadOnlyList<Entry> All { get; } =
    [
        new("ARROWS", "Move the focus over the layout", Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow),
        new("1 - 8", "Pick a chip", Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8),
        new("SPACE", "Place the chip on the focus", Key.Space),
        new("BACKSPACE", "Undo the last chip", Key.Backspace),
        new("ENTER", "Confirm the bets", Key.Enter),
        new("R", "Rebet last round", Key.R),
        new("D", "Double the bets", Key.D),
        new("H", "Open the history", Key.H),
        new("S", "Show the room's statistics", Key.S),
        new("C", "Mark the red numbers with a shape", Key.C),
        new("F1 / ?", "Show or hide these keys", Key.F1, Key.Slash),
    ];
}
