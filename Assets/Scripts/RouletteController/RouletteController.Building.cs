using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

// Lookups the table's own building and binding share; the elements themselves are made with UIElements (Platform.UI.Controls).
public sealed partial class RouletteController
{
    /// <summary>The first text element on the object or below it, hidden ones included.</summary>
    private static TextElement? FirstText(GameObject? go) => go?.GetComponentInChildren<TextElement>(includeInactive: true);
}
