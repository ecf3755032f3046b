using System.Numerics;
using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Makes an element breathe: its scale swings 3.5 % either side of the scale it had at start, on the game clock.
/// Placed on elements in the scene; nothing calls it.
/// </summary>
public sealed class UIButtonPulser : Behaviour
{
    /// <summary>How far the scale swings either side of its resting size, as a fraction of it.</summary>
    public const float Amplitude = 0.035f;

    /// <summary>Pulsing on or off; switched off, the element stays at the scale it last had.</summary>
    public bool pulseScale = true;

    /// <summary>Angular speed of the pulse, radians per second of game time.</summary>
    public float pulseSpeed = 2.5f;

    /// <summary>The element's local scale when the component started.</summary>
    public Vector3 initialScale = Vector3.One;

    /// <inheritdoc />
    protected override void Start() => initialScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!pulseScale) return;
        float factor = 1f + Amplitude * MathF.Sin(Scene.Time.Time * pulseSpeed);
        Transform.LocalScale = initialScale * factor;
    }
}
