/*
 * Holds the shared colours as immutable values; painters take WithAlpha copies for fainter tones,
 * so changing Gold alters the printed logo, the coin and the wheel's hub alike.
 */
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>The table's colours, chosen once so the felt, wheels, chips and HUD belong together.</summary>
internal static class ArtPalette
{
    public static readonly SKColor PocketRed = new(0xB5, 0x14, 0x1E);
    public static readonly SKColor PocketRedLight = new(0xD8, 0x2A, 0x33);
    public static readonly SKColor PocketBlack = new(0x16, 0x16, 0x1A);
    public static readonly SKColor PocketBlackLight = new(0x34, 0x34, 0x3A);
    public static readonly SKColor PocketGreen = new(0x0C, 0x8A, 0x3E);
    public static readonly SKColor PocketGreenLight = new(0x20, 0xB0, 0x58);

    public static readonly SKColor Ivory = new(0xF6, 0xEE, 0xD8);
    /// <summary>
    /// The fourth argument is alpha: 0xE6 is 230 of 255, about 90% opaque, while the three-argument
    /// colours are fully opaque.
    /// </summary>
    public static readonly SKColor Line = new(0xF1, 0xE7, 0xC8, 0xE6);
    public static readonly SKColor Gold = new(0xD9, 0xB0, 0x4C);
    public static readonly SKColor GoldLight = new(0xF7, 0xE0, 0x8E);
    /// <summary>
    /// Ends the hub dome's gradient after GoldLight and Gold; the dome looks rounded only while the
    /// three run light to dark.
    /// </summary>
    public static readonly SKColor GoldDark = new(0x8A, 0x64, 0x16);

    public static readonly SKColor WoodDark = new(0x3B, 0x1A, 0x0C);
    public static readonly SKColor Wood = new(0x6E, 0x33, 0x16);
    public static readonly SKColor WoodLight = new(0x9C, 0x55, 0x2A);

    public static readonly SKColor PanelTop = new(0x1C, 0x20, 0x2E, 0xEE);
    /// <summary>
    /// Slightly see-through at 242 of 255, so DialogArt raises a copy to 0xFF for its solid ground.
    /// </summary>
    public static readonly SKColor PanelBottom = new(0x0A, 0x0C, 0x14, 0xF2);
}
