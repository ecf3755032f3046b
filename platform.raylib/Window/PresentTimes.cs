namespace Platform.Raylib.Window;

/// <summary>
/// The parts of presenting one frame: replaying the draw list (with software OpenGL this includes the rasterising,
/// which happens at the flushes) and swapping the buffers (the copy to the X server).
/// </summary>
internal readonly record struct PresentTimes(TimeSpan Draw, TimeSpan Swap);
