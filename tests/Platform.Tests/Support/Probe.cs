using System.Collections;
using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>
/// A behaviour that writes each of its hooks to the scene's <see cref="HookJournal"/>, can throw from a chosen hook
/// and can run a test action from any hook.
/// </summary>
public class Probe : Behaviour
{
    /// <summary>The hook that throws (by name) the next time it runs, once.</summary>
    public string? ThrowIn { get; set; }

    /// <summary>Extra work per hook, keyed by hook name.</summary>
    public Dictionary<string, Action<Probe>> Actions { get; } = [];

    public int Updates { get; private set; }

    protected override void Awake() => Hook(nameof(Awake));
    protected override void OnEnable() => Hook(nameof(OnEnable));
    protected override void OnDisable() => Hook(nameof(OnDisable));
    protected override void Start() => Hook(nameof(Start));
    protected override void Update()
    {
        Updates++;
        Hook(nameof(Update));
    }
    protected override void LateUpdate() => Hook(nameof(LateUpdate));
    protected override void OnDestroy() => Hook(nameof(OnDestroy));

    /// <summary>A routine that writes "Object.tick N" once per resumption, forever.</summary>
    public IEnumerator Ticker()
    {
        for (int i = 1; ; i++)
        {
            HookJournal.Of(Scene).Add($"{Name}.tick {i}");
            yield return null;
        }
    }

    private void Hook(string hook)
    {
        HookJournal.Of(Scene).Add($"{Name}.{hook}");
        if (Actions.TryGetValue(hook, out var action)) action(this);
        if (ThrowIn != hook) return;
        ThrowIn = null;
        throw new InvalidOperationException($"{hook} failed on purpose");
    }
}
