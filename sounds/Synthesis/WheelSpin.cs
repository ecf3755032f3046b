using Platform.Audio;

namespace Roulette.Sounds.Synthesis;

/// <summary>
/// The sound of one spin, as long as the spin: the rumble of the turning wheel, and the ball ticking over the pocket
/// frets, both slowing the way the table animates them (the wheels turn four times with a cubic ease-out, the ball
/// twice the other way with a quadratic one), so the last ticks fall as the ball comes to rest.
/// </summary>
internal static class WheelSpin
{
    /// <summary>The table's spin length.</summary>
    public const float DefaultSeconds = 5f;

    private const double WheelTurnDegrees = 1440;
    private const double BallTurnDegrees = 720;
    private const double FretDegrees = 360.0 / 37;

    // The ball runs on the rim at first and only drops onto the frets as it slows: ticks fade in over this span.
    private const double TicksFrom = 0.6, TicksFull = 2.2;

    private const double TickDecaySeconds = 0.0012;
    private const double RumbleLevel = 0.22;
    private const double Peak = 0.6;

    public static AudioClip Create(float seconds = DefaultSeconds, int frequency = AudioClip.DefaultFrequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        var data = new float[(int)Math.Round(seconds * (double)frequency)];
        var noise = new NoiseSource(0x5EE1u);
        var tickNoise = new NoiseSource(0x71C4u);
        double topSpeed = RelativeSpeed(1, seconds);
        double lowPass = 0, lowPass2 = 0, fretAngle = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / frequency;
            double u = 1 - t / seconds;
            double speed = RelativeSpeed(u, seconds) / topSpeed; // 1 at the start, 0 at rest

            // Rumble: noise through two one-pole low-passes whose cut-off falls with the speed, so it darkens too.
            double cutoff = 120 + 700 * speed;
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / frequency);
            lowPass += a * (noise.Next() - lowPass);
            lowPass2 += a * (lowPass - lowPass2);
            double rumble = RumbleLevel * Math.Sqrt(speed) * lowPass2 * 4;
            data[i] += (float)(rumble * Math.Min(1, t / 0.15)); // eased in: the wheel is pushed, not switched on

            fretAngle += RelativeSpeed(u, seconds) / frequency;
            if (fretAngle < FretDegrees) continue;
            fretAngle -= FretDegrees;
            double gate = Levels.SmoothStep(TicksFrom, TicksFull, t);
            if (gate <= 0) continue;
            double level = gate * (0.3 + 0.7 * Math.Sqrt(speed)) * (0.65 + 0.35 * tickNoise.NextUnit());
            double pitch = 2300 + 1400 * tickNoise.NextUnit();
            int jitter = (int)(tickNoise.NextUnit() * 0.002 * frequency); // frets are not struck like a clock
            AddTick(data, i + jitter, frequency, level, pitch, ref tickNoise);
        }
        Levels.FadeOut(data, frequency, 0.05);
        Levels.Normalise(data, Peak);
        return new AudioClip("wheel-spin", data, 1, frequency);
    }

    // Degrees per second of the ball against the wheel at u = 1 - elapsed / seconds: the derivatives of the two
    // ease-outs, wheel 1 - u^3 and ball 1 - u^2, added as they turn opposite ways.
    private static double RelativeSpeed(double u, double seconds) =>
        (WheelTurnDegrees * 3 * u * u + BallTurnDegrees * 2 * u) / seconds;

    // A tick: a damped high sine (the fret ringing) with a noise edge (the hit), the noise smoothed a little so the
    // ticks are wooden rather than hissing.
    private static void AddTick(float[] data, int start, int frequency, double level, double pitch, ref NoiseSource noise)
    {
        int length = (int)(TickDecaySeconds * 8 * frequency);
        double previous = 0;
        for (int k = 0; k < length && start + k < data.Length; k++)
        {
            double t = (double)k / frequency;
            double ring = Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t / TickDecaySeconds);
            double white = noise.Next();
            double hit = (white + previous) * 0.5 * Math.Exp(-t / (TickDecaySeconds * 0.3));
            previous = white;
            data[start + k] += (float)(level * (0.85 * ring + 0.3 * hit));
        }
    }
}
