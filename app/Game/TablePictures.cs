using Platform.Core;
using Platform.UI;

namespace Roulette.App.Game;

/// <summary>
/// Starts painting the table's pictures once the first screen shows, and until they are painted keeps the table
/// screen drawn fully transparent and out of the pointer's way: a table shown that early (a room joined at once, the
/// developer test mode) shows the plain dark background for a moment, never empty or half-painted pictures.
/// </summary>
internal sealed class TablePictures : Behaviour
{
    private GameArt? art;
    private ScreenWatch? screens;
    private FadeGroup? veil;
    private Task? painting;

    /// <summary>True once the table's pictures are painted and the table is drawn as usual.</summary>
    public bool Painted => painting is { IsCompleted: true } && veil is null;

    internal void Watch(GameArt pictures, GameObject table, ScreenWatch watch)
    {
        art = pictures;
        screens = watch;
        veil = table.AddComponent<FadeGroup>();
        veil.Alpha = 0f;
        veil.Interactable = false;
        veil.BlocksRaycasts = false;
    }

    protected override void LateUpdate()
    {
        if (art is null || screens is null || veil is null) return;
        if (painting is null)
        {
            if (screens.Shown.Length == 0) return;
            painting = art.PaintTableAsync();
        }
        if (!painting.IsCompleted) return;
        if (painting.Exception is { } failed)
            Scene.Log.Error($"[System] The table's pictures could not be painted: {failed.GetBaseException().Message}", failed.GetBaseException());
        veil.Enabled = false;
        veil = null;
    }
}
