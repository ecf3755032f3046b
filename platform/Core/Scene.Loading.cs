namespace Platform.Core;

public sealed partial class Scene
{
    private Action<Scene>? pendingLoad;
    private bool loadCompleted;

    /// <summary>
    /// Raised once per scene load, in the creation step of a frame: after the loaded objects were created and enabled
    /// (Awake, OnEnable), before their Start. The objects built before the first frame are the first load, so a
    /// component that subscribes in OnEnable hears about it too. A handler that throws is logged; the others still run.
    /// </summary>
    public event Action<Scene>? Loaded;

    /// <summary>How many loads have completed (the first frame's included).</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Replaces the scene's objects at the start of the next frame: every root object not marked with
    /// <see cref="EngineObject.DontDestroyOnLoad"/> is destroyed, <paramref name="build"/> creates the new ones, and
    /// <see cref="Loaded"/> is raised. Deferred so that the frame asking for it finishes with the objects it has.
    /// A later request before that frame replaces an earlier one.
    /// </summary>
    public void LoadObjects(Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        ThrowIfDisposed();
        pendingLoad = build;
    }

    /// <summary>Runs a requested load (creation step, before the first frame's awakening).</summary>
    private void RunPendingLoad()
    {
        if (pendingLoad is not { } build) return;
        pendingLoad = null;
        UnloadObjects();
        try
        {
            build(this);
        }
        catch (Exception e)
        {
            ReportException(e, "building the loaded objects");
        }
        loadCompleted = true;
    }

    /// <summary>Raises <see cref="Loaded"/> when a load completed since the last creation step.</summary>
    private void AnnounceLoad()
    {
        if (!loadCompleted) return;
        loadCompleted = false;
        LoadCount++;
        if (Loaded is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(this);
            }
            catch (Exception e)
            {
                ReportException(e, "a scene-loaded handler");
            }
        }
    }
}
