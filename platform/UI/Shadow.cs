using System.Numerics;

namespace Platform.UI;

/// <summary>A drop shadow: one tinted copy of the graphic at <see cref="MeshEffect.EffectDistance"/>.</summary>
public sealed class Shadow : MeshEffect
{
    /// <inheritdoc />
    protected override ReadOnlySpan<Vector2> Offsets(Vector2 distance, Span<Vector2> buffer)
    {
        buffer[0] = distance;
        return buffer[..1];
    }
}
