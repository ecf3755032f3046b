using Platform.Core;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

/// <summary>
/// A whole playable table in a scene: the stage, the one <see cref="NetworkManager"/>, the table and a feed of round
/// events into the manager's real event path. No server is involved; the preview and the benchmark drive it.
/// </summary>
internal sealed class TableSetup
{
    private TableSetup(TableStage stage, NetworkManager manager, TableScene table)
    {
        Stage = stage;
        Manager = manager;
        Table = table;
        Events = new EventFeed(manager);
    }

    public TableStage Stage { get; }
    public NetworkManager Manager { get; }
    public TableScene Table { get; }
    public EventFeed Events { get; }

    /// <summary>
    /// Builds it all in <paramref name="scene"/>; <paramref name="settings"/> tell the manager where it would connect
    /// and where the session lives (none: nothing is stored).
    /// </summary>
    public static TableSetup Build(Scene scene, TableArt art, NetworkSettings? settings = null, string gameSlug = "blue")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var stage = TableStage.Build(scene);
        NetworkManager.Configure(scene, settings ?? new NetworkSettings());
        var manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        var table = TableSceneBuilder.Build(stage.Canvas.Transform, art, gameSlug, manager);
        return new TableSetup(stage, manager, table);
    }

    /// <summary>
    /// Subscribes the table's eight handlers to the manager. The table's own start-up does this when it has one; call
    /// this only for a table that has not subscribed itself (see <see cref="SubscribesItself"/>).
    /// </summary>
    public void Subscribe()
    {
        var c = Table.Controller;
        Manager.OnTimerUpdated += c.HandleTimerUpdated;
        Manager.OnBettingClosed += c.HandleBettingClosed;
        Manager.OnWinningNumber += c.HandleWinningNumber;
        Manager.OnWalletUpdated += c.HandleWalletUpdated;
        Manager.OnNextRoundStarted += c.HandleNextRoundStarted;
        Manager.OnBetAccepted += c.HandleBetAccepted;
        Manager.OnBetRejected += c.HandleBetRejected;
        Manager.OnHistoryUpdated += c.HandleHistoryUpdated;
    }

    /// <summary>
    /// After the first frame: shows the table as a joined room does. A table whose start-up finds no session hides its
    /// big wheel until a room is joined; the preview, the benchmarks and the scene tests play as if one had been.
    /// </summary>
    public void ShowAsJoined()
    {
        if (Table.Controller.bigWheelTransform is { } wheel && !wheel.GameObject.ActiveSelf) wheel.GameObject.SetActive(true);
    }

    /// <summary>
    /// After the first frame: true when the table's start-up ran (it writes its first status line then, and
    /// subscribes itself in the same step), so <see cref="Subscribe"/> must not add the handlers a second time.
    /// </summary>
    public bool SubscribesItself => Table.Controller.stateText is { Text.Length: > 0 };
}
