using System.Globalization;

namespace Roulette.Game;

// Number rules: colours, zone keys, which straight numbers an outside cell covers.
public sealed partial class RouletteController
{
    /// <summary>"green" for 0, "red" for a red number, "black" for every other value (out-of-range ones too).</summary>
    public static string GetNumberColor(int num) => WheelNumbers.ColorOf(num);

    /// <summary>Whether chips may be placed or removed now.</summary>
    public bool IsBettingOpen() => isBettingOpen;

    /// <summary>The key that names a cell in the bet book: type, ":", position.</summary>
    public static string ZoneKey(BetZone zone) => ZoneKey(zone.betType, zone.betPosition);

    internal static string ZoneKey(string? betType, string? betPosition) => betType + ":" + betPosition;

    /// <summary>A straight-number cell carries the winning marker and fills <see cref="numberZones"/>.</summary>
    internal static bool IsStraightType(string? betType) => betType is "number" or "straight";

    /// <summary>
    /// Whether an outside cell of <paramref name="betType"/> at <paramref name="betPosition"/> covers
    /// <paramref name="n"/> (1 to 36). Straight cells and unknown types cover nothing here.
    /// </summary>
    internal static bool Covers(string? betType, string? betPosition, int n)
    {
        switch (betType)
        {
            case "color":
                return GetNumberColor(n) == betPosition;
            case "odd_even":
                return betPosition == "even" ? n % 2 == 0 : n % 2 == 1;
            case "high_low":
                return betPosition == "low" ? n <= 18 : n >= 19;
            case "dozen":
                if (!TryReadInt(betPosition, out int dozen)) return false;
                return dozen switch
                {
                    1 => n <= 12,
                    2 => n is >= 13 and <= 24,
                    3 => n >= 25,
                    _ => false,
                };
            case "column":
                // Exact arithmetic on n - p: position 0 covers what 3 covers, 4 what 1 covers.
                return TryReadInt(betPosition, out int column) && ((long)n - column) % 3 == 0;
            default:
                return false;
        }
    }

    internal static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Lights up (or restores) the straight-number cells an outside or inside position covers.</summary>
    public void HighlightAssociatedNumbers(BetZone? groupZone, bool highlight)
    {
        if (!groupZone || numberZones is null || IsStraightType(groupZone!.betType)) return;
        if (InsideBets.TryFind(groupZone.betType, groupZone.betPosition, out var inside))
        {
            HighlightNumbers(inside.Numbers, highlight);
            return;
        }
        for (int n = 1; n <= 36; n++)
        {
            if (!Covers(groupZone.betType, groupZone.betPosition, n)) continue;
            if (numberZones.TryGetValue(n, out var cell) && cell) cell.SetHighlight(highlight);
        }
    }

    /// <summary>
    /// Fills <see cref="numberZones"/> from every active straight-number cell of the scene whose position reads as a
    /// whole number; a later cell with the same number replaces an earlier one. Called once by the start-up.
    /// </summary>
    public void RegisterNumberZones()
    {
        foreach (var zone in Scene.FindObjectsByType<BetZone>())
        {
            if (IsStraightType(zone.betType) && TryReadInt(zone.betPosition, out int number))
                numberZones[number] = zone;
        }
    }
}
