using System.Globalization;
using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// The winning number as the server sent it, and how the table presents it once the wheel stops: the line of text,
/// the large number's colour, the strip of the pocket between its neighbours and the colour the voice announces.
/// Texts are kept as sent: only the voice compares the colour without regard to case.
/// </summary>
public sealed record WinningResult(int Number, string? Color, string? HighLow, string? OddEven, int Dozen, int Column)
{
    /// <summary>Pockets on each side of the winning one in the strip.</summary>
    public const int NeighboursEachSide = 2;

    private static readonly Color BigRed = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color StripRed = new(1f, 0.3f, 0.3f, 1f);
    private static readonly Color StripBlack = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>Zero's green, in the large number, the strip and the billboard.</summary>
    public static readonly Color ZeroGreen = new(0.1f, 0.8f, 0.1f, 1f);

    /// <summary>No result yet.</summary>
    public static readonly WinningResult None = new(0, null, null, null, 0, 0);

    /// <summary>"WINNING NUMBER: n (COLOUR)".</summary>
    public string Message => string.Format(CultureInfo.InvariantCulture, "WINNING NUMBER: {0} ({1})",
        Number, ServerText.Shown(Color).ToUpperInvariant());

    /// <summary>The large number's colour: red, white for black, and green for anything else (zero's "green").</summary>
    public static Color BigNumberColor(string? colour) => colour switch
    {
        "red" => BigRed,
        "black" => Platform.Core.Color.White,
        _ => ZeroGreen,
    };

    /// <summary>The colour the voice announces after the number, if any: "red" or "black" in any case.</summary>
    public static VoicedColour VoicedColourOf(string? colour) =>
        string.Equals(colour, "red", StringComparison.OrdinalIgnoreCase) ? VoicedColour.Red
        : string.Equals(colour, "black", StringComparison.OrdinalIgnoreCase) ? VoicedColour.Black
        : VoicedColour.None;

    /// <summary>
    /// The strip round the pocket at <paramref name="pocketIndex"/> of <paramref name="wheelOrder"/>, left to right:
    /// two neighbours, the pocket, two neighbours, wrapping round past zero.
    /// </summary>
    public static StripPocket[] Strip(IReadOnlyList<int> wheelOrder, int pocketIndex)
    {
        int count = wheelOrder.Count;
        var strip = new StripPocket[2 * NeighboursEachSide + 1];
        for (int slot = 0; slot < strip.Length; slot++)
        {
            int number = wheelOrder[((pocketIndex + slot - NeighboursEachSide) % count + count) % count];
            var colour = RouletteController.GetNumberColor(number) switch
            {
                "green" => ZeroGreen,
                "red" => StripRed,
                _ => StripBlack,
            };
            strip[slot] = new StripPocket(number, colour, slot == NeighboursEachSide ? 28 : 20);
        }
        return strip;
    }
}

/// <summary>One pocket of the neighbour strip: its number, its colour and the size it is written in.</summary>
public readonly record struct StripPocket(int Number, Color Colour, int FontSize);

/// <summary>The colour clip that follows the number's voice.</summary>
public enum VoicedColour
{
    /// <summary>None (zero, or a colour the voice does not know).</summary>
    None,

    /// <summary>"Red wins".</summary>
    Red,

    /// <summary>"Black wins".</summary>
    Black,
}
