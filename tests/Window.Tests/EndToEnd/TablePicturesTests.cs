using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.UI;
using Roulette.App.Game;
using Roulette.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The table's pictures are painted after the first screen shows, not before the lobby: whenever the table comes
/// to the front, however early, no frame draws one of its pictures before it is painted, and once painted the table
/// draws them as usual. Headless, with the game's own scene and pictures.
/// </summary>
public class TablePicturesTests
{
    [Fact]
    public async Task ATableShownAtOnceDrawsNoneOfItsPicturesUntilTheyArePaintedAndThenDrawsThem()
    {
        using var scene = new Platform.Core.Scene();
        using var art = await GameArt.PaintAsync(Screen.HeadlessHeight);
        Platform.Core.Scene.Current = scene;
        NetworkManager.Configure(scene, new NetworkSettings { ApiBaseUrl = "http://127.0.0.1:9/api", WsUrl = "ws://127.0.0.1:9" + NetworkSettings.SocketPath });
        var game = GameScene.Build(scene, art, scene.Log);
        var watch = new GameObject("Watch");
        var screens = watch.AddComponent<ScreenWatch>();
        screens.Watch(game);
        var pictures = watch.AddComponent<TablePictures>();
        pictures.Watch(art, game.Table.Table, screens);
        var tableTextures = art.Table.Textures.ToHashSet();
        var render = UIRenderSystem.For(scene);

        // Nothing is painted before a screen shows.
        Assert.All(tableTextures, t => Assert.Equal(0, t.Version));

        // The table to the front in its first frame, as a room joined at once would bring it.
        game.Table.Table.SetActive(true);
        game.Table.Table.Transform.SetAsLastSibling();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        int frames = 0;
        while (!pictures.Painted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the table's pictures were painted within a minute");
            scene.Step(TimeSpan.FromSeconds(1.0 / 30));
            game.Table.Table.Transform.SetAsLastSibling();
            frames++;
            foreach (var quad in render.DrawList.Quads)
            {
                if (quad.Texture is { } t && tableTextures.Contains(t))
                    Assert.True(t.Version > 0, $"frame {frames} drew {t.Name} before it was painted");
            }
            await Task.Delay(5);
        }
        scene.Step(TimeSpan.FromSeconds(1.0 / 30));

        Assert.Equal("table", screens.Shown);
        var drawn = render.DrawList.Quads.ToArray().Select(q => q.Texture).Where(t => t is not null && tableTextures.Contains(t)).Distinct().ToArray();
        Assert.Contains(art.Table.BlueBackground.Texture, drawn);
        Assert.All(drawn, t => Assert.True(t!.Version > 0 && HasInk(t), $"{t.Name} is drawn painted"));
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
