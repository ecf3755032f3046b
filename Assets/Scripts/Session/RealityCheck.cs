namespace Roulette.Game;

/// <summary>
/// When the reality check is due: after every <see cref="Interval"/> of play, counted on the session's own time, and
/// open until answered. Answering late does not shift the rhythm: the next one falls on the next whole interval.
/// </summary>
public sealed class RealityCheck
{
    private TimeSpan interval;
    private TimeSpan nextAt;

    /// <summary>A check every <paramref name="interval"/> of play; zero or less for none.</summary>
    public RealityCheck(TimeSpan interval)
    {
        this.interval = interval;
        nextAt = interval;
    }

    /// <summary>Time between checks; zero or less switches them off.</summary>
    public TimeSpan Interval
    {
        get => interval;
        set
        {
            interval = value;
            nextAt = value;
        }
    }

    /// <summary>A check is showing and waits for its answer.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True once, when <paramref name="played"/> reaches the next check; it is open from then on.</summary>
    public bool Poll(TimeSpan played)
    {
        if (IsOpen || interval <= TimeSpan.Zero || played < nextAt) return false;
        IsOpen = true;
        return true;
    }

    /// <summary>The player answered at <paramref name="played"/>.</summary>
    public void Answer(TimeSpan played)
    {
        IsOpen = false;
        if (interval <= TimeSpan.Zero) return;
        while (nextAt <= played) nextAt += interval;
    }

    /// <summary>A new session: the first check one interval after its start.</summary>
    public void Restart()
    {
        IsOpen = false;
        nextAt = interval;
    }
}
