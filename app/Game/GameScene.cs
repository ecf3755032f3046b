using Platform.Core;
using Platform.Logging;
using Roulette.Game;
using Roulette.Scene.Art;
using Roulette.Scene.Table;
using Roulette.Sounds;

namespace Roulette.App.Game;

/// <summary>
/// The game's one scene: the stage (camera, event system, the one canvas), then <see cref="NetworkManager"/>, then
/// the screens under the canvas; the table decides at its start which screen comes first.
/// </summary>
internal sealed class GameScene : IDisposable
{
    private GameScene(TableArt art, TableStage stage, NetworkManager network, TableScene table)
    {
        Art = art;
        Stage = stage;
        Network = network;
        Table = table;
    }

    public TableArt Art { get; }
    public TableStage Stage { get; }
    public NetworkManager Network { get; }
    public TableScene Table { get; }

    /// <summary>Builds the game into <paramref name="scene"/> with the pictures already painted.</summary>
    public static GameScene Build(Platform.Core.Scene scene, TableArt art, Logger log)
    {
        var stage = TableStage.Build(scene);
        var network = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        var table = TableSceneBuilder.Build(stage.Canvas.Transform, art);
        var game = new GameScene(art, stage, network, table);
        _ = game.LoadSoundsAsync(log);
        return game;
    }

    /// <summary>The pixels the art is painted with per design unit, for a window <paramref name="height"/> pixels high.</summary>
    public static float ArtScale(int height) => MathF.Max(1.5f, height / 1080f * 1.15f);

    // The clips are decoded off the main thread; the table plays silently until they arrive.
    private async Task LoadSoundsAsync(Logger log)
    {
        try
        {
            var sounds = await TableSounds.LoadAsync(log, Table.Controller.spinDuration);
            if (Table.Controller) sounds.AssignTo(Table.Controller);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"[Audio] The table's sounds could not be loaded ({e.Message}); the game plays silently.");
        }
    }

    public void Dispose() => Art.Dispose();
}
