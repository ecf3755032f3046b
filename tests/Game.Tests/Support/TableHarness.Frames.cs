using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Events;

namespace Game.Tests.Support;

// Frames, presses and keys, and work on the main thread.
public sealed partial class TableHarness
{
    public void Step(int frames = 1) => Scene.StepFrames(frames, FrameTime);

    public void Step(TimeSpan frame) => Scene.Step(frame);

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to ten seconds of real time.</summary>
    public async Task StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Timed out waiting for {what}. The scene logged:\n" + string.Join("\n", Log.Messages(LogLevel.Info)));
            Step();
            await Task.Delay(2);
        }
    }

    /// <summary>Starts <paramref name="operation"/> inside a frame (on the main thread) and steps until it ends.</summary>
    public async Task<T> OnMainThread<T>(Func<Task<T>> operation)
    {
        Task<T>? task = null;
        Scene.MainThread.Post(() => task = operation());
        await StepUntil(() => task is { IsCompleted: true }, "the main-thread operation");
        return await task!;
    }

    /// <summary>Runs <paramref name="action"/> inside a frame (on the main thread), as a press or a key would.</summary>
    public void InFrame(Action action)
    {
        Scene.MainThread.Post(action);
        Step();
    }

    /// <summary>Clicks the middle of <paramref name="target"/> as the camera shows it, and plays the frames of the click.</summary>
    public void Click(GameObject target)
    {
        Input.ClickObject(target, Camera);
        while (Input.PendingFrames > 0) Step();
    }

    public void Click(Component target) => Click(target.GameObject);

    /// <summary>Presses and releases <paramref name="key"/>, one frame of <paramref name="frame"/> each.</summary>
    public void PressKey(Key key, TimeSpan? frame = null)
    {
        Input.PressKey(key);
        Step(frame ?? FrameTime);
        Step(frame ?? FrameTime);
    }

    public PointerEventData Pointer() => new(Scene.FindAnyObjectByType<EventSystem>()!);

    /// <summary>The last frame's drawing.</summary>
    public DrawList Drawn => UIRenderSystem.For(Scene).DrawList;

    /// <summary>The one quad drawn with <paramref name="texture"/>.</summary>
    public DrawQuad QuadOf(Texture texture)
    {
        DrawQuad? found = null;
        foreach (var q in Drawn.Quads)
        {
            if (!ReferenceEquals(q.Texture, texture)) continue;
            Assert.Null(found);
            found = q;
        }
        Assert.NotNull(found);
        return found.Value;
    }
}
