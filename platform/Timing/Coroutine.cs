using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>
/// A handle to a running coroutine. What a coroutine may yield:
/// <list type="bullet">
/// <item><c>null</c> (or any value not listed): resume next frame.</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>: resume once that much scaled / real
/// time has passed, at the earliest next frame.</item>
/// <item><see cref="WaitForEndOfFrame"/>: resume after this frame's rendering.</item>
/// <item><see cref="CustomYieldInstruction"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// <see cref="WaitForTask"/>) or a <see cref="Task"/>: resume in the first later frame where it no longer waits.</item>
/// <item>An <see cref="IEnumerator"/>: run it as a nested routine at once, continue when it ends.</item>
/// <item>Another <see cref="Coroutine"/>: continue right when it ends (in a later frame), or in the first later
/// frame where it is no longer running (it was stopped, or had ended already).</item>
/// </list>
/// A routine that throws is logged as an error and stops. Stopping a coroutine disposes its routines, so their
/// <c>finally</c> blocks run.
/// </summary>
[NotCopied]
public sealed class Coroutine
{
    // A wait is over when the clock is within this of its end: 0.3f seconds and three frames of 0.1f do not add up
    // to the same double, and a wait of a whole number of frames must not cost one more.
    private const double TimeTolerance = 1e-6;

    private readonly Stack<IEnumerator> routines = new(2);
    private object? waitingOn;
    private int yieldedFrame;
    private double resumeAt;
    private bool advancing;
    private Coroutine? waiter;

    internal Coroutine(Behaviour? owner, IEnumerator routine, bool running)
    {
        Owner = owner;
        routines.Push(routine);
        IsRunning = running;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Stops the coroutine; it never resumes. Stopping a finished one does nothing. A routine that stops itself (or
    /// hides its object) runs on to its next yield; its <c>finally</c> blocks run then, not in the middle of its code.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.Untrack(this);
        if (!advancing) DisposeRoutines();
    }

    private void DisposeRoutines()
    {
        while (routines.Count > 0)
        {
            var routine = routines.Pop();
            try
            {
                (routine as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    /// <summary>True when the current wait is over and the routine may run on.</summary>
    internal bool Ready(GameTime time, bool endOfFrame)
    {
        if (!IsRunning) return false;
        if (endOfFrame) return waitingOn is WaitForEndOfFrame;
        if (waitingOn is WaitForEndOfFrame || time.FrameCount <= yieldedFrame) return false;
        return waitingOn switch
        {
            WaitForSeconds => time.TimeAsDouble >= resumeAt - TimeTolerance,
            WaitForSecondsRealtime => time.UnscaledTimeAsDouble >= resumeAt - TimeTolerance,
            CustomYieldInstruction custom => !KeepWaiting(custom),
            Task task => task.IsCompleted,
            Coroutine other => !other.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs the routine to its next yield, descending into nested routines.</summary>
    internal void Advance(GameTime time)
    {
        while (IsRunning && routines.Count > 0)
        {
            var routine = routines.Peek();
            bool more;
            advancing = true;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                advancing = false;
                Report(e);
                Stop();
                DisposeRoutines();
                return;
            }
            advancing = false;
            if (!IsRunning)
            {
                // Stopped from inside its own code: the routine is at a yield now, so unwinding it is safe.
                DisposeRoutines();
                return;
            }
            if (!more)
            {
                routines.Pop();
                (routine as IDisposable)?.Dispose();
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                routines.Push(nested);
                continue;
            }
            Wait(yielded, time);
            return;
        }
        if (IsRunning)
        {
            IsRunning = false;
            Owner?.Untrack(this);
            ResumeWaiter(time);
        }
    }

    /// <summary>
    /// A routine that yielded this one goes on as soon as this one ends (<c>yield return StartCoroutine(Sub())</c>
    /// costs no extra frame), unless it began waiting in this very frame.
    /// </summary>
    private void ResumeWaiter(GameTime time)
    {
        var next = waiter;
        waiter = null;
        if (next is null || !next.IsRunning || !ReferenceEquals(next.waitingOn, this) || time.FrameCount <= next.yieldedFrame) return;
        next.Advance(time);
    }

    private void Wait(object? yielded, GameTime time)
    {
        waitingOn = yielded;
        if (yielded is Coroutine other && other.IsRunning) other.waiter = this;
        yieldedFrame = time.FrameCount;
        resumeAt = yielded switch
        {
            // Measured from the start of this frame, as the frame's own time reads.
            WaitForSeconds s => time.TimeAsDouble + s.Seconds,
            WaitForSecondsRealtime r => time.UnscaledTimeAsDouble + r.Seconds,
            _ => 0,
        };
    }

    private bool KeepWaiting(CustomYieldInstruction custom)
    {
        try
        {
            return custom.KeepWaiting;
        }
        catch (Exception e)
        {
            Report(e);
            Stop();
            return true;
        }
    }

    private void Report(Exception e)
    {
        var scene = Owner?.Owner?.Scene ?? Scene.Current;
        scene?.ReportException(e, $"coroutine of {Owner?.GetType().Name ?? "scene"} on \"{Owner?.Name}\"");
    }
}
