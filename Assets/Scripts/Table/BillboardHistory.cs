using System.Globalization;
using Platform.Core;
using Platform.Text;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// The billboard's numbers as the server keeps them, and how each line looks: red to the right, black to the left,
/// zero (or any other colour) in the middle. The list is replaced whole from the server, never appended to.
/// </summary>
public static class BillboardHistory
{
    private static readonly Color Red = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color Black = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>The results of the server's history items, in its order; items without a result are left out.</summary>
    public static List<HistoryResult> Results(IEnumerable<HistoryItem?>? items)
    {
        var results = new List<HistoryResult>();
        foreach (var item in items ?? [])
        {
            if (item?.result is { } result) results.Add(result);
        }
        return results;
    }

    /// <summary>A history event is this table's when it names no room or names <paramref name="gameSlug"/> exactly.</summary>
    public static bool IsForTable(HistoryUpdatedPayload payload, string gameSlug) =>
        string.IsNullOrEmpty(payload.gameSlug) || payload.gameSlug == gameSlug;

    /// <summary>A line's height for a font size: the size and three points above and below.</summary>
    public static int LineHeight(int fontSize) => fontSize + 6;

    /// <summary>How one entry is written: its number, colour and alignment.</summary>
    public static BillboardLine Line(HistoryResult entry) => entry.color switch
    {
        "red" => new(Number(entry), Red, TextAnchor.MiddleRight),
        "black" => new(Number(entry), Black, TextAnchor.MiddleLeft),
        _ => new(Number(entry), WinningResult.ZeroGreen, TextAnchor.MiddleCenter),
    };

    private static string Number(HistoryResult entry) => entry.winningNumber.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One billboard line: the text, its colour and where it sits across the billboard.</summary>
public readonly record struct BillboardLine(string Text, Color Colour, TextAnchor Alignment);
