namespace Roulette.Game;

/// <summary>
/// The single-zero wheel's fixed tables: the pockets in order round the wheel and the red numbers. The table's rules
/// and the pictures of its wheels and felt read the same arrays, so a ball can never rest on a pocket the rules
/// number differently.
/// </summary>
public static class WheelNumbers
{
    /// <summary>Pocket order round the wheel, starting at zero; a number's index here is its pocket index.</summary>
    public static readonly int[] Order =
    [
        0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18,
        29, 7, 28, 12, 35, 3, 26,
    ];

    /// <summary>The red numbers; every other number from 1 to 36 is black and zero is green.</summary>
    public static readonly int[] Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    /// <summary>"green" for 0, "red" for a red number, "black" for every other value (out-of-range ones too).</summary>
    public static string ColorOf(int number)
    {
        if (number == 0) return "green";
        return Array.IndexOf(Reds, number) >= 0 ? "red" : "black";
    }
}
