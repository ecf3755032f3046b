using Platform.Core;
using Roulette.Scenery.Art;
using Roulette.Scenery.Table;

namespace Table.Bench;

/// <summary>
/// The table as a busy moment of play leaves it: a round opened, chips on 20 cells, 40 recent numbers on the
/// billboard (more than it shows) and the wheel spinning, stretched so that the spin outlasts the measurement.
/// </summary>
internal static class SpinningTable
{
    public const int Stacks = 20;
    public const int HistoryLength = 40;

    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30.0);

    public static TableSetup Build(Scene scene, TableArt art)
    {
        var setup = TableSetup.Build(scene, art);
        scene.Step(FrameTime);
        if (!setup.SubscribesItself) setup.Subscribe();
        setup.ShowAsJoined();
        var events = setup.Events;
        events.NextRound("1042", 1042, 20, 25);
        events.Wallet(1_000_000f, 0f, 0f);
        var rng = new Random(7);
        events.History("blue", Enumerable.Range(0, HistoryLength).Select(_ => rng.Next(37)));
        scene.Step(FrameTime);
        var controller = setup.Table.Controller;
        foreach (var zone in setup.Table.Zones.Take(Stacks))
        {
            controller.OnBetZoneClicked(zone);
            controller.OnBetZoneClicked(zone);
        }
        // No server takes the bets here; the book is left as a successful confirm leaves it.
        controller.hasConfirmedBets = true;
        controller.spinDuration = 3600f;
        events.Winning(17);
        for (int i = 0; i < 10; i++) scene.Step(FrameTime);
        if (!controller.isSpinning || controller.spawnedChips.Count != Stacks)
            throw new InvalidOperationException($"The table is not in the measured state: spinning {controller.isSpinning}, {controller.spawnedChips.Count} chip stacks.");
        return setup;
    }
}
