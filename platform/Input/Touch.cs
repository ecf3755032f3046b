using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen in one frame. Positions are screen pixels, origin bottom-left, Y up.</summary>
/// <param name="FingerId">Identifies the finger for as long as it stays down.</param>
/// <param name="Position">Where the finger is (or, in its ending frame, where it was last).</param>
/// <param name="DeltaPosition">How far it moved since the last frame; zero in the frame it began.</param>
/// <param name="Phase">Where the touch is in its life.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
