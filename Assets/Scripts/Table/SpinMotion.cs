namespace Roulette.Game;

/// <summary>
/// One spin of the wheels to a pocket, as numbers: where each wheel starts and comes to rest, and the angles of the
/// wheels and the ball as the spin's time goes by. Each wheel turns forward by four turns less its start angle plus
/// its resting angle, with a cubic ease-out; the ball turns two turns backwards with a quadratic one. Drawing the
/// angles onto the wheels is the table's.
/// </summary>
public sealed class SpinMotion
{
    /// <summary>360 / 37 in single precision: the angle of one pocket.</summary>
    public const float PocketAngle = 9.7297297f;

    private const float FourTurns = 1440f;
    private const float BallTurns = -720f;

    private readonly float duration;
    private float elapsed;

    /// <summary>
    /// A spin to the pocket at <paramref name="pocketIndex"/> (its place in the wheel order), from the small wheel's
    /// angle <paramref name="smallStart"/> (0 to 360) and the big wheel's <paramref name="bigStart"/>, lasting
    /// <paramref name="duration"/> seconds.
    /// </summary>
    public SpinMotion(int pocketIndex, float smallStart, float bigStart, SpinOffsets offsets, float duration)
    {
        PocketIndex = pocketIndex;
        TargetAngle = pocketIndex * PocketAngle;
        SmallRest = offsets.SmallRestAngle(pocketIndex);
        BigRest = offsets.BigRestAngle(pocketIndex);
        SmallStart = smallStart;
        SmallTarget = smallStart + ((FourTurns - smallStart) + SmallRest);
        BigStart = bigStart;
        BigTarget = bigStart + ((FourTurns - bigStart) + BigRest);
        this.duration = duration;
    }

    /// <summary>The pocket's place in the wheel order.</summary>
    public int PocketIndex { get; }

    /// <summary>The pocket's angle, before any offset.</summary>
    public float TargetAngle { get; }

    /// <summary>The small wheel's resting angle.</summary>
    public float SmallRest { get; }

    /// <summary>The big wheel's resting angle; it may be negative.</summary>
    public float BigRest { get; }

    /// <summary>The small wheel's angle at the start.</summary>
    public float SmallStart { get; }

    /// <summary>The small wheel's angle at the end, turns included.</summary>
    public float SmallTarget { get; }

    /// <summary>The big wheel's angle at the start.</summary>
    public float BigStart { get; }

    /// <summary>The big wheel's angle at the end, turns included.</summary>
    public float BigTarget { get; }

    /// <summary>The big wheel's angle after the spin, where the next one starts (the remainder keeps the sign).</summary>
    public float BigAngleAfter => BigRest % 360f;

    /// <summary>
    /// True while the spin still has frames to run: its summed frame times have not reached its duration. Read
    /// before a frame's time is added, so the frame that passes the duration is still drawn.
    /// </summary>
    public bool Running => elapsed < duration;

    /// <summary>Adds one frame's seconds and gives the pose for that moment.</summary>
    public WheelPose Step(float frameSeconds)
    {
        elapsed += frameSeconds;
        float u = 1f - elapsed / duration;
        float wheels = Math.Clamp(1f - u * u * u, 0f, 1f);
        float ball = Math.Clamp(1f - u * u, 0f, 1f);
        return new WheelPose(
            SmallStart + (SmallTarget - SmallStart) * wheels,
            BigStart + (BigTarget - BigStart) * wheels,
            BallTurns * ball);
    }
}

/// <summary>The angles, in degrees, of one moment of a spin: the small wheel, the big wheel and the ball.</summary>
public readonly record struct WheelPose(float Small, float Big, float Ball);

/// <summary>The tuning that fits the wheels' artwork: where pocket 0 rests on each wheel.</summary>
public readonly record struct SpinOffsets(float Pointer, float BigWheelPointer, float FineTune)
{
    /// <summary>The small wheel's resting angle for a pocket; with no offset the index × 360/37.</summary>
    public float SmallRestAngle(int pocketIndex) => pocketIndex * SpinMotion.PocketAngle + Pointer;

    /// <summary>The big wheel's resting angle for a pocket; its pockets run the other way round.</summary>
    public float BigRestAngle(int pocketIndex) => (BigWheelPointer - pocketIndex * SpinMotion.PocketAngle) + FineTune;
}
