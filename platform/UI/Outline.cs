using System.Numerics;

namespace Platform.UI;

/// <summary>
/// An outline: four tinted copies of the graphic pushed diagonally by the effect distance on both axes, so the
/// tint shows around every edge. Kept apart from <see cref="Shadow"/>, so looking up one never finds the other.
/// </summary>
public sealed class Outline : MeshEffect
{
    /// <inheritdoc />
    protected override ReadOnlySpan<Vector2> Offsets(Vector2 distance, Span<Vector2> buffer)
    {
        buffer[0] = new Vector2(distance.X, distance.Y);
        buffer[1] = new Vector2(distance.X, -distance.Y);
        buffer[2] = new Vector2(-distance.X, distance.Y);
        buffer[3] = new Vector2(-distance.X, -distance.Y);
        return buffer[..4];
    }
}
