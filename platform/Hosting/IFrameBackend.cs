using Platform.Core;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// Where the frames of a <see cref="FrameLoop"/> go: a window, or nowhere (<see cref="HeadlessBackend"/>). The loop
/// calls <see cref="BeginFrame"/> before each step of the scene and <see cref="Present"/> after it, on one thread.
/// </summary>
public interface IFrameBackend
{
    /// <summary>
    /// Prepares a frame: waits as long as the frame pacing asks, handles the window's own events and reports what
    /// changed to the scene (its size to <see cref="Scene.Screen"/>, a press of the window's close button as
    /// <see cref="Display.Application.Quit"/>). Waiting here, before the step, puts whatever arrived meanwhile into
    /// the frame about to be stepped.
    /// </summary>
    void BeginFrame(Scene scene);

    /// <summary>Shows the frame just stepped.</summary>
    void Present(Scene scene, DrawList drawList);
}
