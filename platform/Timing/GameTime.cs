namespace Platform.Timing;

/// <summary>
/// The scene's clock, advanced once per frame by <see cref="Core.Scene.Step(TimeSpan)"/>. Scaled time stops when
/// <see cref="TimeScale"/> is 0 (a pause); unscaled time always runs. A frame longer than
/// <see cref="MaximumDeltaTime"/> counts as that long for scaled time, so a stall does not make animations jump.
/// </summary>
public sealed class GameTime
{
    private double time;
    private double unscaledTime;
    private float timeScale = 1f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the scene's first frame, at the start of the current frame.</summary>
    public float Time => (float)time;

    /// <summary>Scaled seconds since the scene's first frame, in double precision.</summary>
    public double TimeAsDouble => time;

    /// <summary>Scaled seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the scene's first frame, at the start of the current frame.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since the scene's first frame, in double precision.</summary>
    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Real seconds the current frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast scaled time runs: 1 normal, 0 paused. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    /// <summary>The longest scaled step one frame may take (seconds); 1/3 s by default. Must be above zero.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            // Zero or less would stop or reverse scaled time for good.
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame step must be a positive number of seconds.");
            maximumDeltaTime = value;
        }
    }

    /// <summary>Starts a new frame that covers <paramref name="elapsed"/> of real time.</summary>
    internal void BeginFrame(TimeSpan elapsed)
    {
        double real = Math.Max(0, elapsed.TotalSeconds);
        FrameCount++;
        unscaledTime += UnscaledDeltaTime;
        time += DeltaTime;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)(Math.Min(real, MaximumDeltaTime) * timeScale);
    }
}
