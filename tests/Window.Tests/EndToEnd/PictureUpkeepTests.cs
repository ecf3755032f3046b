using Platform.Core;
using Roulette.App.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The pictures' memory follows what is shown: once a screen is in front, the pixels of the screens not shown are
/// let go, and once a resize has settled every picture is painted for the window's new size. Headless, with the
/// game's own scene and pictures.
/// </summary>
public class PictureUpkeepTests
{
    [Fact]
    public async Task HiddenScreensLetGoOfTheirPixelsAndASettledResizePaintsTheShownOneForTheNewSize()
    {
        using var headless = HeadlessGame.Build(await HeadlessGame.PaintAsync());
        var (scene, art, game) = (headless.Scene, headless.Art, headless.Game);
        var watch = new GameObject("Watch");
        var screens = watch.AddComponent<ScreenWatch>();
        screens.Watch(game);
        var login = watch.AddComponent<ScreenPictures>();
        login.Watch(game.Login.Panel, screens, art.PaintLoginAsync, waitForFirstScreen: false);
        var upkeep = watch.AddComponent<PictureUpkeep>();
        upkeep.Watch(art, screens);
        Assert.Equal(1f, upkeep.PaintedScale);
        Assert.True(art.Lobby.Backdrop.Texture.HasPixels, "the lobby is painted before the scene is built");

        // The table's first-screen choice brings the login panel (no saved session) to the front.
        await StepUntil(scene, () => screens.Shown.Length > 0 && art.PaintLoginAsync().IsCompleted, "a screen shows and the login's pictures are handed over");
        for (int i = 0; i < 4; i++) await StepUntil(scene, () => true, "a frame");
        var front = art.ArtOf(screens.Shown)!;
        Assert.NotNull(front);
        foreach (var hidden in new Roulette.Scenery.Art.ScreenArt[] { art.Table, art.Lobby, art.Login }.Where(a => a != front))
            Assert.All(hidden.Textures, t => Assert.False(t.HasPixels, $"{t.Name} is let go while its screen is not shown"));

        scene.Screen.SetSize(1600, 900);
        await StepUntil(scene, () => true, "a frame");
        scene.Screen.SetSize(1280, 720); // still being dragged: nothing is painted for 1600 x 900
        await StepUntil(scene, () => MathF.Abs(upkeep.PaintedScale - 720f / 1080) < 0.001f && !art.Rescaling, "the pictures are painted for 1280 x 720");

        var backdrops = new[] { art.Table.BlueBackground, art.Lobby.Backdrop, art.Login.Backdrop };
        Assert.All(backdrops, b => Assert.Equal((1280, 720), (b.Texture.Width, b.Texture.Height)));
        Assert.All(backdrops, b => Assert.Equal((1280f, 720f), (b.Width, b.Height)));
        var shownBackdrop = Assert.Single(front.Textures, t => backdrops.Any(b => b.Texture == t));
        Assert.True(shownBackdrop.HasPixels, "the shown screen's backdrop was painted ahead for the new size");
    }

    private static async Task StepUntil(Scene scene, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        do
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} within a minute");
            scene.Step(TimeSpan.FromSeconds(1.0 / 30));
            await Task.Delay(5);
        }
        while (!done());
    }
}
