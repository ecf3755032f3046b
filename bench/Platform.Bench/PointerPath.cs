using System.Numerics;
using Platform.Input;

namespace Platform.Bench;

/// <summary>
/// A pointer the benchmark steers: it rests where it is put, or walks a closed path one point per frame. Writing the
/// frame directly keeps the input side free of allocations, so what a frame allocates is the engine's.
/// </summary>
internal sealed class PointerPath : IInputSource
{
    private Vector2[] path = [];
    private int next;
    private int wheelFrames;

    /// <summary>Where the pointer is when it is not walking.</summary>
    public Vector2 Resting { get; set; }

    /// <summary>Wheel notches per frame while resting; the direction turns every 40 frames, so a list goes to and fro.</summary>
    public float Wheel { get; set; }

    /// <summary>Rests the pointer at <paramref name="position"/>, with the wheel still.</summary>
    public void RestAt(Vector2 position)
    {
        path = [];
        Resting = position;
        Wheel = 0;
    }

    /// <summary>Walks the pointer around <paramref name="points"/>, one point per frame, over and over.</summary>
    public void Walk(Vector2[] points)
    {
        path = points;
        next = 0;
    }

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        frame.PointerPresent = true;
        if (path.Length == 0)
        {
            frame.PointerPosition = Resting;
            wheelFrames++;
            frame.Wheel = new Vector2(0, wheelFrames / 40 % 2 == 0 ? -Wheel : Wheel);
            return;
        }
        frame.PointerPosition = path[next];
        next = (next + 1) % path.Length;
    }
}
