using System.Numerics;
using Platform.Core;

namespace Platform.UI.Events;

/// <summary>
/// The scene system behind <see cref="EventSystem"/>: it runs in the events step of each frame and hands the frame to
/// the event system in charge (the one enabled last). It is added to a scene by the first event system enabled there.
/// </summary>
internal sealed class EventSystemRunner : ISceneSystem
{
    private readonly List<EventSystem> enabled = [];
    private readonly List<ITabOrder> tabOrders = [];
    private readonly Scene scene;

    private EventSystemRunner(Scene scene) => this.scene = scene;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Events;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>The event system in charge, or null when none is enabled.</summary>
    public EventSystem? Current => enabled.Count > 0 ? enabled[^1] : null;

    /// <summary>The scene's runner, or null when no event system was ever enabled there.</summary>
    public static EventSystemRunner? Find(Scene scene) => scene.GetSystem<EventSystemRunner>();

    /// <summary>The scene's runner, added on first use.</summary>
    public static EventSystemRunner For(Scene scene)
    {
        var runner = Find(scene);
        if (runner is null)
        {
            runner = new EventSystemRunner(scene);
            scene.AddSystem(runner);
        }
        return runner;
    }

    /// <summary>Puts <paramref name="eventSystem"/> in charge.</summary>
    public void Register(EventSystem eventSystem)
    {
        enabled.Remove(eventSystem);
        enabled.Add(eventSystem);
    }

    /// <summary>Takes <paramref name="eventSystem"/> out; the one enabled before it is in charge again.</summary>
    public void Unregister(EventSystem eventSystem) => enabled.Remove(eventSystem);

    /// <summary>The enabled Tab rings, the one enabled last first.</summary>
    public IReadOnlyList<ITabOrder> TabOrders => tabOrders;

    /// <summary>Puts a Tab ring in front of the others.</summary>
    public void AddTabOrder(ITabOrder order)
    {
        tabOrders.Remove(order);
        tabOrders.Insert(0, order);
    }

    /// <summary>Takes a Tab ring out.</summary>
    public void RemoveTabOrder(ITabOrder order) => tabOrders.Remove(order);

    /// <summary>Every graphic under the point on every hit-tested canvas, front-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GraphicHit> results) => GraphicHitTester.RaycastAll(scene, screenPoint, results);

    /// <inheritdoc />
    public void Run(Scene scene)
    {
        var current = Current;
        if (current is null || current.IsDestroyed || !current.IsActiveAndEnabled)
            return;
        current.Process();
    }
}
