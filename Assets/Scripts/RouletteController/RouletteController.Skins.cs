using Platform.Rendering;
using Platform.UI;

namespace Roulette.Game;

// Each room has its own table background; the picture is swapped when the table starts and when a room is joined.
public sealed partial class RouletteController
{
    /// <summary>
    /// Shows the background of room <paramref name="slug"/> ("blue" or "green", exactly) stretched over the whole
    /// table. Another slug, or a room without its picture, leaves the background as it is.
    /// </summary>
    public void ApplyTableSkin(string? slug)
    {
        if (tableBackgroundImage is not { } background || !background) return;
        if (slug == "green" && greenTableBg is { } green)
        {
            ShowBackground(background, green);
            Scene.Log.Info("[Skin] Swapped table background to Green skin matching Blue dimensions.");
        }
        else if (slug == "blue" && blueTableBg is { } blue)
        {
            ShowBackground(background, blue);
            Scene.Log.Info("[Skin] Swapped table background to Blue skin.");
        }
    }

    private static void ShowBackground(Image image, Sprite picture)
    {
        image.Sprite = picture;
        image.Type = ImageType.Simple;
        image.PreserveAspect = false;
        image.RectTransform.Stretch();
    }
}
