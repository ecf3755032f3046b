using System.Numerics;

namespace Platform.Input;

/// <summary>A finger that an input source reports as down; phases and deltas are worked out by <see cref="InputState"/>.</summary>
/// <param name="FingerId">Identifies the finger for as long as it stays down.</param>
/// <param name="Position">Where the finger is, in screen pixels, origin bottom-left, Y up.</param>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
