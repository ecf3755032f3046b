namespace Platform.Core;

/// <summary>An engine service that runs once per frame at a fixed phase (event dispatch, layout, rendering).</summary>
public interface ISceneSystem
{
    /// <summary>The phase the system runs in.</summary>
    FramePhase Phase { get; }

    /// <summary>Order within the phase: lower runs first; equal orders run in the order they were added.</summary>
    int Order { get; }

    /// <summary>Does the system's work for the current frame.</summary>
    void Run(Scene scene);
}
