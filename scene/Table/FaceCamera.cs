using Platform.Core;
using Platform.UI;

namespace Roulette.Scenery.Table;

/// <summary>
/// Keeps a picture facing the viewer whatever plane it rides on: the big wheel's ball is a sphere, so it must not
/// flatten with the tilted wheel. Runs after the spin has posed the wheel for the frame.
/// </summary>
internal sealed class FaceCamera : Behaviour
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (GetComponent<Image>()?.Canvas?.RootCanvas is not { } root) return;
        var facing = root.Transform.Rotation;
        if (MathF.Abs(System.Numerics.Quaternion.Dot(Transform.Rotation, facing)) < 1f - 1e-6f) Transform.Rotation = facing;
    }
}
