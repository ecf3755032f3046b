using Platform.Core;
using Roulette.App.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The pictures' memory follows what is shown: once a screen is in front, the pixels of the lobby's and the login
/// panel's pictures not shown are let go (the table's are kept for the room to be joined), and once a resize has
/// settled every picture is painted for the window's new size. Headless, with the game's own scene and pictures.
/// </summary>
public class PictureUpkeepTests
{
    [Fact]
    public async Task HiddenScreensLetGoOfTheirPixelsAndASettledResizePaintsTheShownOneForTheNewSize()
    {
        using var headless = HeadlessGame.Build(await HeadlessGame.PaintAsync());
        var (scene, art, game) = (headless.Scene, headless.Art, headless.Game);
        var (watch, screens, _, _) = headless.WatchScreens();
        var upkeep = watch.AddComponent<PictureUpkeep>();
        upkeep.Watch(art, screens);
        Assert.Equal(1f, upkeep.PaintedScale);
        Assert.True(art.Lobby.Backdrop.Texture.HasPixels, "the lobby is painted before the scene is built");

        // The table's first-screen choice brings the login panel (no saved session) to the front.
        await StepUntil(scene, () => screens.Shown == "login panel" && art.PaintLoginAsync().IsCompleted && art.PaintTableAsync().IsCompleted,
            "the login panel shows and the login's and the table's pictures are handed over");
        for (int i = 0; i < 4; i++) await StepUntil(scene, () => true, "a frame");
        Assert.All(art.Lobby.Textures, t => Assert.False(t.HasPixels, $"{t.Name} is let go while the lobby is not shown"));
        Assert.True(art.Table.BlueBackground.Texture.HasPixels, "the table's pictures are kept for the room to be joined");

        scene.Screen.SetSize(1600, 900);
        await StepUntil(scene, () => true, "a frame");
        scene.Screen.SetSize(1280, 720); // still being dragged: nothing is painted for 1600 x 900
        await StepUntil(scene, () => MathF.Abs(upkeep.PaintedScale - 720f / 1080) < 0.001f && !art.Rescaling, "the pictures are painted for 1280 x 720");

        var backdrops = new[] { art.Table.BlueBackground, art.Lobby.Backdrop, art.Login.Backdrop };
        Assert.All(backdrops, b => Assert.Equal((1280, 720), (b.Texture.Width, b.Texture.Height)));
        Assert.All(backdrops, b => Assert.Equal((1280f, 720f), (b.Width, b.Height)));
        Assert.True(art.Login.Backdrop.Texture.HasPixels, "the shown screen's backdrop was painted ahead for the new size");
        Assert.True(art.Table.BlueBackground.Texture.HasPixels, "the table's too");
        Assert.False(art.Lobby.Backdrop.Texture.HasPixels, "the lobby's is painted when it shows");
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
