using Platform.Input;
using Platform.Logging;
using Platform.Timing;

namespace Platform.Core;

/// <summary>
/// The world of objects and the frame loop that drives them. One scene is <see cref="Current"/>: new objects go
/// there. A scene is single-threaded: objects are touched on the thread that steps it; other threads hand work over
/// through <see cref="MainThread"/>.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private static readonly AsyncLocal<Scene?> CurrentScene = new();

    private readonly List<Transform> roots = [];
    private readonly SceneOptions options;
    private long transformStamp;
    private bool disposed;

    /// <summary>Creates a scene; unless the options say otherwise it becomes <see cref="Current"/>.</summary>
    public Scene(SceneOptions? options = null)
    {
        this.options = options ?? new SceneOptions();
        Log = this.options.Log ?? new Logger();
        Clipboard = this.options.Clipboard ?? new MemoryClipboard();
        SynchronizationContext = new FrameSynchronizationContext(MainThread);
        Coroutines = new CoroutineScheduler(this);
        InitServices();
        if (this.options.MakeCurrent) Current = this;
    }

    /// <summary>
    /// The scene new objects go into. It flows with the logical call context (like an async-local), so tests running
    /// side by side each see their own scene.
    /// </summary>
    public static Scene? Current
    {
        get => CurrentScene.Value;
        set => CurrentScene.Value = value;
    }

    /// <summary>The scene's log.</summary>
    public Logger Log { get; }

    /// <summary>The scene's clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>This frame's input snapshot.</summary>
    public InputState Input { get; } = new();

    /// <summary>The clipboard text entry uses.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The clock for waits on real time (tests pass a fake one).</summary>
    public TimeProvider TimeProvider => options.TimeProvider;

    /// <summary>Where other threads post work for the main thread; drained at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Installed on the stepping thread during <see cref="Step(TimeSpan)"/>; main-thread awaits resume through it.</summary>
    public FrameSynchronizationContext SynchronizationContext { get; }

    /// <summary>The input source polled each frame; may be swapped between frames.</summary>
    public IInputSource? InputSource
    {
        get => options.InputSource;
        set => options.InputSource = value;
    }

    /// <summary>The root objects' transforms in order.</summary>
    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>Errors reported by hooks, coroutines and queued work since the scene was created.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Changes whenever objects or components are added, removed, moved or shown/hidden.</summary>
    public long StructureVersion { get; private set; }

    /// <summary>True once the first frame has begun: from then on hooks run as objects change.</summary>
    internal bool HooksLive { get; private set; }

    internal CoroutineScheduler Coroutines { get; }

    internal List<Transform> RootList => roots;

    internal void AddRoot(Transform t) => roots.Add(t);


    internal long NextTransformStamp() => ++transformStamp;

    /// <summary>The newest stamp handed to a transform: while it holds, no transform in the scene has changed.</summary>
    internal long LatestTransformStamp => transformStamp;

    // Scratch lists for activity changes; a stack because hooks may show or hide objects while a change is applied.
    private readonly Stack<List<GameObject>> objectLists = new();

    internal List<GameObject> RentObjectList() => objectLists.TryPop(out var list) ? list : [];

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    internal void OnStructureChanged() => StructureVersion++;

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Logs an exception thrown by game code; the frame goes on.</summary>
    internal void ReportException(Exception e, string where)
    {
        ErrorCount++;
        Log.Error($"{where} failed: {e.Message}", e);
    }

    /// <summary>Destroys every root object except those marked to survive (see <see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    public void UnloadObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.GameObject.KeepOnUnload) root.GameObject.DestroyNow();
        }
    }

    /// <summary>Destroys every object, stops every coroutine and disposes the systems that are disposable.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = Current;
        Current = this;
        try
        {
            foreach (var root in roots.ToArray()) root.GameObject.DestroyNow();
            Coroutines.StopAll();
            foreach (var system in systems.ToArray())
            {
                if (system is IDisposable d) d.Dispose();
            }
            systems.Clear();
        }
        finally
        {
            disposed = true;
            Current = ReferenceEquals(previous, this) ? null : previous;
        }
    }
}
