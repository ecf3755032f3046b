using Platform.Input;
using Platform.Raylib.Input;

namespace Window.Tests.Input;

/// <summary>A source on a scripted device and the engine's snapshot it feeds, as the window and scene use them.</summary>
internal sealed class InputRig
{
    public InputRig(ScriptedDevice? device = null)
    {
        Device = device ?? new ScriptedDevice();
        Source = new RaylibInputSource(Device);
    }

    public ScriptedDevice Device { get; }

    public RaylibInputSource Source { get; }

    public InputState State { get; } = new();

    /// <summary>One frame: the window's pumps (one per queued step unless told otherwise), then the scene's poll.</summary>
    public InputState Frame(int pumps = 1)
    {
        for (int i = 0; i < pumps; i++)
            Source.PumpEvents();
        State.NextFrame(Source);
        return State;
    }
}
