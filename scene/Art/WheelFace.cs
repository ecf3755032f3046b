using Roulette.Game;

namespace Roulette.Scenery.Art;

/// <summary>
/// Where a wheel picture has its pockets: the numbers in wheel order, laid clockwise (as the picture is seen) from
/// the pocket of zero, which sits <see cref="ZeroAngle"/> degrees clockwise from the picture's top. The painter lays the
/// pockets by this, and the scene places the ball by <see cref="PocketRadius"/>.
/// </summary>
internal sealed record WheelFace(float ZeroAngle)
{
    /// <summary>The numbers round the wheel, from zero on: the game's own order.</summary>
    public static int[] Order => WheelNumbers.Order;

    /// <summary>Degrees of arc per pocket.</summary>
    public const float PocketDegrees = 360f / 37f;

    /// <summary>Outer edge of the number ring, as a fraction of the disc's radius.</summary>
    public const float NumberRingOuter = 0.95f;

    /// <summary>Between the number ring and the pockets.</summary>
    public const float NumberRingInner = 0.775f;

    /// <summary>Inner edge of the pockets, where the cone begins.</summary>
    public const float PocketInner = 0.585f;

    /// <summary>Where the ball rests: the middle of the pocket ring, as a fraction of the disc's radius.</summary>
    public const float PocketRadius = (NumberRingInner + PocketInner) / 2f;

    /// <summary>The centre of pocket <paramref name="index"/>, in degrees clockwise from the picture's top.</summary>
    public float AngleOf(int index) => ZeroAngle + index * PocketDegrees;

    /// <summary>The pocket index under an angle measured clockwise from the picture's top.</summary>
    public int PocketAt(float clockwiseDegrees)
    {
        float fromZero = clockwiseDegrees - ZeroAngle + PocketDegrees / 2f;
        fromZero %= 360f;
        if (fromZero < 0) fromZero += 360f;
        return Math.Min(36, (int)(fromZero / PocketDegrees));
    }
}
