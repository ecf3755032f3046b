using Platform.Audio;

namespace Roulette.Sounds.Synthesis;

/// <summary>
/// The chip sound: a short bright bell of two notes a fifth apart, struck together, with a faint metallic tick at
/// the start. Heard on every chip placed, so it is short and soft at the edges and never harsh when repeated.
/// </summary>
internal static class CoinChime
{
    public const float Seconds = 0.42f;

    // G6 and D7: high enough to read as metal, low enough not to whistle.
    private static readonly double[] Notes = [1567.98, 2349.32];
    private static readonly double[] NoteLevels = [1.0, 0.6];

    // Bell partials (ratio to the note, level, how much faster than the note they die away).
    private static readonly (double Ratio, double Level, double DecayScale)[] Partials =
    [
        (1.0, 1.0, 1.0),
        (2.0, 0.30, 1.8),
        (2.76, 0.18, 2.6),
        (5.4, 0.06, 4.0),
    ];

    private const double NoteDecaySeconds = 0.11; // time constant of the fundamental's fade
    private const double AttackSeconds = 0.0015;
    private const double StrikeSeconds = 0.0008; // time constant of the noise tick
    private const double StrikeLevel = 0.25;
    private const double Peak = 0.7;

    public static AudioClip Create(int frequency = AudioClip.DefaultFrequency)
    {
        var data = new float[(int)Math.Round(Seconds * frequency)];
        var noise = new NoiseSource(0xC0113u);
        double previousNoise = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / frequency;
            double bell = 0;
            for (int n = 0; n < Notes.Length; n++)
            {
                foreach (var (ratio, level, decayScale) in Partials)
                {
                    double f = Notes[n] * ratio;
                    if (f >= frequency / 2.0) continue; // above Nyquist it would fold back as a wrong note
                    bell += NoteLevels[n] * level * Math.Exp(-t * decayScale / NoteDecaySeconds) * Math.Sin(2 * Math.PI * f * t);
                }
            }
            // The strike: high-passed noise (difference of successive values) that dies in about a millisecond.
            double white = noise.Next();
            double strike = StrikeLevel * (white - previousNoise) * 0.5 * Math.Exp(-t / StrikeSeconds);
            previousNoise = white;
            double attack = Math.Min(1.0, t / AttackSeconds);
            data[i] = (float)(attack * bell + strike);
        }
        Levels.FadeOut(data, frequency, 0.02);
        Levels.Normalise(data, Peak);
        return new AudioClip("coin-chime", data, 1, frequency);
    }
}
