using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Roulette.Scenery.Table;

/// <summary>
/// The room's cloth under a window of the table background, so that what the window shows while its panel is hidden
/// is the felt itself. It follows the background's picture, whoever swaps it (the table's start-up, a room joined).
/// </summary>
internal sealed class FeltPatch : Behaviour
{
    private Sprite? seen;

    /// <summary>The table's background image, whose picture decides the room.</summary>
    public Image? background;

    /// <summary>Each room's background picture with the piece of its felt that this patch shows.</summary>
    public (Sprite Background, Sprite Patch)[] rooms = [];

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (background is null || !background || ReferenceEquals(background.Sprite, seen)) return;
        seen = background.Sprite;
        if (GetComponent<Image>() is not { } image || !image) return;
        foreach (var (room, patch) in rooms)
        {
            if (ReferenceEquals(room, seen)) image.Sprite = patch;
        }
    }
}
