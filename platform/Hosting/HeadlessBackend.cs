using Platform.Core;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// A backend with no window: the screen keeps its size, nothing is shown and nothing waits, so a headless run goes as
/// fast as the scene steps. It counts the frames it was given and keeps the last draw list's size for checks.
/// </summary>
public sealed class HeadlessBackend : IFrameBackend
{
    /// <summary>Frames presented so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Quads in the last presented frame.</summary>
    public int LastQuadCount { get; private set; }

    /// <inheritdoc />
    public void BeginFrame(Scene scene)
    {
    }

    /// <inheritdoc />
    public void Present(Scene scene, DrawList drawList)
    {
        FramesPresented++;
        LastQuadCount = drawList.QuadCount;
    }
}
