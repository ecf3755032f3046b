namespace Platform.Core;

public sealed partial class Scene
{
    private readonly List<ISceneSystem> systems = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> startPass = [];
    private readonly List<Behaviour> frameOrder = [];
    private readonly List<ISceneSystem> systemPass = [];
    private Action<Exception>? reportQueuedFailure;
    private Action<Exception>? reportInputFailure;
    private long frameOrderVersion = -1;
    private bool stepping;

    /// <summary>Adds an engine system (event dispatch, layout, rendering); it runs every frame in its phase.</summary>
    public void AddSystem(ISceneSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        int at = systems.Count;
        while (at > 0 && Compare(systems[at - 1], system) > 0) at--;
        systems.Insert(at, system);
    }

    /// <summary>Removes a system; false when it was not added.</summary>
    public bool RemoveSystem(ISceneSystem system) => systems.Remove(system);

    /// <summary>The first system of the type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var system in systems)
        {
            if (system is T match) return match;
        }
        return null;
    }

    /// <summary>
    /// Runs one frame covering <paramref name="elapsed"/> of real time, in this order:
    /// <list type="number">
    /// <item>the clock advances, the audio output catches up with it and the input snapshot is taken from the input
    /// source;</item>
    /// <item>work posted to <see cref="MainThread"/> (and main-thread await continuations) runs;</item>
    /// <item>creation: a load asked for with <see cref="LoadObjects"/> replaces the objects; on the first frame every
    /// existing behaviour is awakened and enabled in hierarchy order; <see cref="Loaded"/> is raised after a load (the
    /// first frame counts as one); then Start runs for behaviours enabled before this point that have not started;</item>
    /// <item><see cref="FramePhase.Events"/> systems;</item>
    /// <item>Update of every started, active and enabled behaviour, in hierarchy order;</item>
    /// <item>coroutines resume;</item>
    /// <item>LateUpdate, in hierarchy order;</item>
    /// <item><see cref="FramePhase.Layout"/> systems, then <see cref="FramePhase.Render"/> systems;</item>
    /// <item>end-of-frame coroutine waits resume;</item>
    /// <item>objects destroyed with <see cref="EngineObject.Destroy"/> during the frame go.</item>
    /// </list>
    /// The scene's synchronization context is installed for the duration, and the scene is <see cref="Current"/>.
    /// </summary>
    public void Step(TimeSpan elapsed)
    {
        ThrowIfDisposed();
        if (stepping) throw new InvalidOperationException("Scene.Step was called from inside a frame.");
        stepping = true;
        var previousContext = System.Threading.SynchronizationContext.Current;
        var previousScene = Current;
        Current = this;
        SynchronizationContext.MainThreadId = Environment.CurrentManagedThreadId;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            Time.BeginFrame(elapsed);
            UpdateAudio();
            Input.NextFrame(options.InputSource, reportInputFailure ??= e => ReportException(e, "the input source"));
            MainThread.Drain(reportQueuedFailure ??= e => ReportException(e, "queued main-thread work"));
            RunCreation();
            RunSystems(FramePhase.Events);
            RunBehaviours(late: false);
            Coroutines.Run(endOfFrame: false);
            RunBehaviours(late: true);
            RunSystems(FramePhase.Layout);
            RunSystems(FramePhase.Render);
            Coroutines.Run(endOfFrame: true);
            RunDestroys();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
            Current = previousScene ?? this;
            stepping = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> each (tests, headless runs).</summary>
    public void StepFrames(int frames, TimeSpan frameTime)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    internal void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    /// <summary>A behaviour was switched on or off; one switched on for the first time waits for its Start.</summary>
    internal void OnBehaviourSwitched(Behaviour behaviour)
    {
        if (behaviour.IsOn && !behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            startQueue.Add(behaviour);
        }
    }

    private void RunCreation()
    {
        RunPendingLoad();
        if (!HooksLive)
        {
            HooksLive = true;
            loadCompleted = true;
            foreach (var root in roots.ToArray()) AwakenTree(root);
        }
        AnnounceLoad();
        startPass.Clear();
        startPass.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startPass)
        {
            b.StartQueued = false;
            if (!b.IsOn || b.Started || b.IsDestroyed) continue;
            b.Started = true;
            b.InvokeStart();
        }
    }

    private static void AwakenTree(Transform t)
    {
        var go = t.GameObject;
        if (go.Destroyed || !go.ActiveInHierarchy) return;
        go.SyncBehaviours();
        var children = t.Children;
        // By index, not foreach: a creation hook may add or remove children while the tree is walked.
        for (int i = 0; i < children.Count; i++) AwakenTree(children[i]);
    }

    private void RunSystems(FramePhase phase)
    {
        // A copy, so a system may add or remove systems while it runs; reused so a steady frame allocates nothing.
        systemPass.Clear();
        systemPass.AddRange(systems);
        for (int i = 0; i < systemPass.Count; i++)
        {
            var system = systemPass[i];
            if (system.Phase != phase || !systems.Contains(system)) continue;
            try
            {
                system.Run(this);
            }
            catch (Exception e)
            {
                ReportException(e, $"{system.GetType().Name}");
            }
        }
    }

    private void RunBehaviours(bool late)
    {
        RefreshFrameOrder();
        var flag = late ? HookFlags.LateUpdate : HookFlags.Update;
        // The list is a snapshot of the hierarchy, rebuilt only between passes: changes made by hooks show from the
        // next pass on.
        for (int i = 0; i < frameOrder.Count; i++)
        {
            var b = frameOrder[i];
            if ((b.Hooks & flag) == 0 || !b.IsOn || !b.Started || b.IsDestroyed) continue;
            if (late) b.InvokeLateUpdate();
            else b.InvokeUpdate();
        }
    }

    private void RefreshFrameOrder()
    {
        if (frameOrderVersion == StructureVersion) return;
        frameOrder.Clear();
        foreach (var root in roots) CollectFrameOrder(root);
        frameOrderVersion = StructureVersion;
    }

    private void CollectFrameOrder(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b && b.Hooks != HookFlags.None) frameOrder.Add(b);
        }
        foreach (var child in t.Children) CollectFrameOrder(child);
    }

    private void RunDestroys()
    {
        // Hooks of destroyed objects may destroy more; those go in the same frame.
        for (int guard = 0; destroyQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                target.DestroyQueued = false;
                DestroyImmediateInternal(target);
            }
        }
    }

    private static void DestroyImmediateInternal(EngineObject target) => EngineObject.DestroyImmediate(target);

    private static int Compare(ISceneSystem a, ISceneSystem b)
    {
        int byPhase = a.Phase.CompareTo(b.Phase);
        return byPhase != 0 ? byPhase : a.Order.CompareTo(b.Order);
    }
}
