/*
 * Holds the colours the demo's builders share, as red, green and blue bytes from 0 to 255.
 */
using Platform.Core;

namespace Roulette.App.Demo;

/// <summary>The demo's colours: a dark green felt, cream text and gold accents.</summary>
internal static class DemoPalette
{
    /// <summary>
    /// Also the camera's clear colour through DemoScene.Background, so changing it recolours the
    /// table as well as the odd list rows.
    /// </summary>
    public static readonly Color Felt = Color.FromBytes(14, 74, 44);
    public static readonly Color FeltDark = Color.FromBytes(8, 48, 28);
    public static readonly Color Cream = Color.FromBytes(243, 234, 208);
    public static readonly Color CreamMuted = Color.FromBytes(190, 182, 160);
    public static readonly Color Gold = Color.FromBytes(212, 168, 64);
    public static readonly Color GoldLight = Color.FromBytes(240, 206, 120);
    public static readonly Color Ruby = Color.FromBytes(176, 28, 40);
    public static readonly Color Ink = Color.FromBytes(28, 22, 16);
    public static readonly Color Panel = Color.FromBytes(6, 36, 22);
}
