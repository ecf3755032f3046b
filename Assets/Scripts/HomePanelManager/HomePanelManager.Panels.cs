using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The lobby's run-time panels and buttons, placed by two anchors: a coloured rectangle, or a painted picture
// nine-sliced.
public sealed partial class HomePanelManager
{
    /// <summary>
    /// A coloured rectangle that catches presses, or the sprite nine-sliced: tinted with the colour when
    /// <paramref name="tintSprite"/> (a neutral button face), else in its own colours at the colour's opacity (a
    /// painted panel or well).
    /// </summary>
    private static Image Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color, Sprite? sprite = null,
        bool tintSprite = false)
    {
        var at = UIElements.Anchored(name, parent, anchorMin, anchorMax);
        if (sprite is null) return UIElements.Picture(at, null, catchesPresses: true, color);
        return UIElements.Picture(at, sprite, catchesPresses: true, tintSprite ? color : new Color(1f, 1f, 1f, color.A), ImageType.Sliced);
    }

    /// <summary>A button on the lobby's neutral face tinted <paramref name="color"/>, with a white caption.</summary>
    private Button TextButton(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color, string caption, float size) =>
        UIElements.Button(Panel(name, parent, anchorMin, anchorMax, color, buttonSprite, tintSprite: true), caption, size, Color.White);
}
