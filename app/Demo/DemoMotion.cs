using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Roulette.App.Demo;

/// <summary>Keeps the demo moving: the radial fill sweeps round every three seconds and the tile swings tilted.</summary>
internal sealed class DemoMotion : Behaviour
{
    private const float SweepSeconds = 3f;
    private const float SwingDegrees = 50f;
    private const float SwingPerSecond = 1.3f;
    private const float TiltDegrees = 35f;

    /// <summary>The filled image that sweeps.</summary>
    public Image? Fill { get; set; }

    /// <summary>The element that turns about its vertical axis while tilted back.</summary>
    public RectTransform? Tilted { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        float t = Scene.Time.Time;
        if (Fill is { } fill) fill.FillAmount = t % SweepSeconds / SweepSeconds;
        if (Tilted is { } tilted)
        {
            // Swung about Y and tilted about X: the perspective camera shows it as a true trapezoid. It swings rather
            // than spins so that it never stands edge-on or shows its back.
            float yaw = SwingDegrees * MathF.Sin(0.6f + t * SwingPerSecond) * MathF.PI / 180f;
            tilted.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, TiltDegrees * MathF.PI / 180f, 0f);
        }
    }
}
