using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.App.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The table's and the login panel's pictures are painted while or after the scene is built, not before the lobby:
/// whenever such a screen comes to the front, however early, no frame draws one of its pictures before it is
/// painted, and once painted the screen draws them as usual. Headless, with the game's own scene and pictures.
/// </summary>
public class ScreenPicturesTests
{
    [Theory]
    [InlineData("table")]
    [InlineData("login panel")]
    public async Task AScreenShownAtOnceDrawsNoneOfItsPicturesUntilTheyArePaintedAndThenDrawsThem(string shown)
    {
        using var headless = HeadlessGame.Build(await HeadlessGame.PaintAsync());
        var (scene, art, game) = (headless.Scene, headless.Art, headless.Game);
        var (watch, screens, table, login) = headless.WatchScreens();
        var (screen, pictures, textures) = shown == "table"
            ? (game.Table.Table, table, art.Table.Textures.ToHashSet())
            : (game.Login.Panel, login, art.Login.Textures.ToHashSet());
        var render = UIRenderSystem.For(scene);

        // The table's are not painted before a screen shows.
        Assert.All(art.Table.Textures, t => Assert.Equal(0, t.Version));

        // The screen to the front in its first frame, as a room joined at once or a refused session would bring it.
        screen.SetActive(true);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        int frames = 0;
        while (!pictures.Painted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the pictures were painted within a minute");
            screen.Transform.SetAsLastSibling();
            scene.Step(TimeSpan.FromSeconds(1.0 / 30));
            frames++;
            foreach (var quad in render.DrawList.Quads)
            {
                if (quad.Texture is { } t && textures.Contains(t))
                    Assert.True(t.Version > 0, $"frame {frames} drew {t.Name} before it was painted");
            }
            await Task.Delay(5);
        }
        screen.Transform.SetAsLastSibling();
        scene.Step(TimeSpan.FromSeconds(1.0 / 30));

        Assert.Equal(shown, screens.Shown);
        var drawn = render.DrawList.Quads.ToArray().Select(q => q.Texture).Where(t => t is not null && textures.Contains(t)).Distinct().ToArray();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, t => Assert.True(t!.Version > 0 && HasInk(t), $"{t.Name} is drawn painted"));
        // The wait left the screen's controls as they were: none that may be used looks disabled.
        var controls = screen.GetComponentsInChildren<Selectable>();
        Assert.NotEmpty(controls);
        Assert.All(controls.Where(c => c.Interactable), c => Assert.NotEqual(SelectionState.Disabled, c.CurrentSelectionState));
    }

    private static bool HasInk(Texture texture)
    {
        var pixels = texture.Pixels;
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 0) return true;
        }
        return false;
    }
}
