namespace Roulette.Scenery.Art;

/// <summary>
/// Where a wheel picture has its pockets: the numbers in wheel order, laid clockwise (as the picture is seen) from
/// the pocket of zero, which sits <see cref="ZeroAngle"/> degrees clockwise from the picture's top. The painter lays the
/// pockets by this, and the scene places the ball by <see cref="PocketRadius"/>.
/// </summary>
internal sealed record WheelFace(float ZeroAngle)
{
    /// <summary>The numbers round the wheel, from zero on.</summary>
    public static readonly int[] Order =
        [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26];

    /// <summary>The red numbers; the rest of 1 to 36 are black and zero is green.</summary>
    public static readonly int[] Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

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

    /// <summary>"green", "red" or "black".</summary>
    public static string ColorOf(int number) => number == 0 ? "green" : Array.IndexOf(Reds, number) >= 0 ? "red" : "black";
}
