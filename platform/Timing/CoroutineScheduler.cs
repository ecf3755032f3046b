using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Runs the scene's coroutines: once per frame after Update, and once more after rendering for end-of-frame waits.</summary>
internal sealed class CoroutineScheduler(Scene scene)
{
    private readonly List<Coroutine> running = [];
    private readonly List<Coroutine> pass = [];

    public int Count => running.Count;

    /// <summary>Starts a routine for a behaviour: it runs to its first yield before this returns.</summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            scene.Log.Warning($"Coroutine not started: \"{owner.Name}\" is not active.");
            return new Coroutine(owner, routine, running: false);
        }
        var coroutine = new Coroutine(owner, routine, running: true);
        owner.Track(coroutine);
        running.Add(coroutine);
        coroutine.Advance(scene.Time);
        return coroutine;
    }

    /// <summary>Resumes every coroutine whose wait is over, in start order.</summary>
    public void Run(bool endOfFrame)
    {
        pass.Clear();
        pass.AddRange(running);
        foreach (var coroutine in pass)
        {
            if (coroutine.Ready(scene.Time, endOfFrame)) coroutine.Advance(scene.Time);
        }
        running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>Stops everything (scene disposed).</summary>
    public void StopAll()
    {
        foreach (var coroutine in running.ToArray()) coroutine.Stop();
        running.Clear();
    }
}
