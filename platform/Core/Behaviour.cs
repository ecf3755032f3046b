using System.Collections;
using Platform.Timing;

namespace Platform.Core;

/// <summary>
/// A component with per-frame hooks. The engine's guarantees:
/// <list type="bullet">
/// <item>Awake runs once, when the object is first active in hierarchy: at once when added to an active object,
/// when the object is first shown otherwise. Objects built before the scene's first frame are awakened at the start
/// of that frame (step 3 of <see cref="Scene.Step(TimeSpan)"/>), in hierarchy order, like a loaded scene.</item>
/// <item>OnEnable runs right after Awake and whenever the behaviour becomes active and enabled again (object shown,
/// <see cref="Enabled"/> set); OnDisable whenever it stops being so (object hidden, disabled, destroyed).</item>
/// <item>Showing or hiding an object first updates the activity of its whole subtree, then runs the hooks in
/// hierarchy order (parents first): a hook of a shown object already finds its shown children, active-only lookups
/// included.</item>
/// <item>Start runs once, before the first Update, in the creation step of a frame; a behaviour added during a
/// frame gets its Start (and first Update) in the next frame.</item>
/// <item>Update runs once per frame in hierarchy order (depth first, components in order), then LateUpdate after
/// the coroutines.</item>
/// <item>OnDestroy runs when the object or behaviour is destroyed, if Awake ran.</item>
/// <item>Hiding the object stops the behaviour's coroutines; disabling only the behaviour does not. A behaviour that
/// is enabled on an active object may start coroutines even before its own Awake ran.</item>
/// <item>Destroy takes effect at the end of the frame (the object stays usable and findable until then);
/// DestroyImmediate runs OnDisable and OnDestroy of the whole subtree, children first, before it returns.</item>
/// <item>A hook that throws is logged as an error on <see cref="Scene.Log"/>; the frame goes on.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private List<Coroutine>? coroutines;

    internal bool Awoken;
    internal bool IsOn;
    internal bool Started;
    internal bool StartQueued;
    internal readonly HookFlags Hooks;

    /// <summary>Creates the behaviour; it is attached by <see cref="GameObject.AddComponent(Type)"/>.</summary>
    protected Behaviour() => Hooks = ComponentTypeInfo.Hooks(GetType());

    /// <summary>Whether the behaviour wants to run; OnEnable/OnDisable follow changes while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Sync();
        }
    }

    /// <summary>True when the behaviour is enabled, its object is active in hierarchy and it has been created.</summary>
    public bool IsActiveAndEnabled => IsOn;

    /// <summary>Called once when the behaviour is created (its object first active in hierarchy).</summary>
    protected virtual void Awake() { }

    /// <summary>Called when the behaviour becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called when the behaviour stops being active and enabled.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once before the first Update.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per frame after the coroutines ran, while active and enabled.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when the behaviour or its object is destroyed (only when Awake ran).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Starts a coroutine: it runs to its first yield now, then resumes once per frame after Update as its yields
    /// allow (see <see cref="Coroutine"/>). On an object that is not active in hierarchy nothing starts: a warning is
    /// logged and the handle is not running.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Scene.Coroutines.Start(this, routine);
    }

    /// <summary>Stops one of this behaviour's coroutines; null or a finished handle is ignored.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    /// <summary>Stops every coroutine this behaviour started.</summary>
    public void StopAllCoroutines()
    {
        if (coroutines is null) return;
        for (int i = coroutines.Count - 1; i >= 0; i--)
        {
            if (i < coroutines.Count) coroutines[i].Stop();
        }
    }

    internal void Track(Coroutine coroutine) => (coroutines ??= []).Add(coroutine);

    internal void Untrack(Coroutine coroutine) => coroutines?.Remove(coroutine);

    /// <summary>Brings the hook state in line with the object's activity and <see cref="Enabled"/>.</summary>
    internal void Sync()
    {
        var go = Owner;
        if (go is null || Destroyed) return;
        if (!go.ActiveInHierarchy) StopAllCoroutines();
        var scene = go.Scene;
        if (!scene.HooksLive) return;
        if (go.ActiveInHierarchy && !Awoken)
        {
            Awoken = true;
            Invoke(Hook.Awake);
            if (Destroyed || go.Destroyed) return;
        }
        bool want = enabled && go.ActiveInHierarchy && Awoken;
        if (want && !IsOn)
        {
            IsOn = true;
            scene.OnBehaviourSwitched(this);
            Invoke(Hook.OnEnable);
        }
        else if (!want && IsOn)
        {
            IsOn = false;
            scene.OnBehaviourSwitched(this);
            Invoke(Hook.OnDisable);
        }
    }

    /// <summary>OnDisable (when on), coroutines stopped, OnDestroy (when created).</summary>
    internal void RunDestroyHooks()
    {
        if (Destroyed) return;
        if (IsOn)
        {
            IsOn = false;
            Owner?.Scene.OnBehaviourSwitched(this);
            Invoke(Hook.OnDisable);
        }
        StopAllCoroutines();
        if (Awoken)
        {
            Awoken = false;
            Invoke(Hook.OnDestroy);
        }
    }

    internal void InvokeStart() => Invoke(Hook.Start);

    internal void InvokeUpdate() => Invoke(Hook.Update);

    internal void InvokeLateUpdate() => Invoke(Hook.LateUpdate);

    private void Invoke(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.Start: Start(); break;
                case Hook.Update: Update(); break;
                case Hook.LateUpdate: LateUpdate(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Owner?.Scene.ReportException(e, $"{GetType().Name}.{hook} on \"{Name}\"");
        }
    }

    private enum Hook { Awake, OnEnable, OnDisable, Start, Update, LateUpdate, OnDestroy }
}
