/*
 * Builds a fixed block of sample labels under the given root: two centred headings, then a sliced
 * panel whose rows run from plain styles through tagged rich text to digits and symbols. Headings
 * and panel are placed in the root's units, the rows in the panel's, so moving the panel carries
 * its rows along. Nothing is kept or returned, and a second call would add a second set.
 */
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.App.Demo;

/// <summary>The title and a panel of plain and rich texts in several sizes and styles.</summary>
internal static class DemoTexts
{
    public static void Build(Transform root)
    {
        // Centred on the 1920-wide design: 460 + 1000 / 2 = 960, as is the subtitle with 360 +
        // 1200 / 2.
        UIElements.Label<Text>(UIElements.PlaceFromBottom("Title", root, new Rect(460, 950, 1000, 100)),
            "Roulette", 84, DemoPalette.Gold,
            FontStyle.Bold, TextAnchor.MiddleCenter);
        UIElements.Label<Text>(UIElements.PlaceFromBottom("Subtitle", root, new Rect(360, 890, 1200, 50)),
            "A stand-in table \u2022 window, engine and felt", 32, DemoPalette.CreamMuted, FontStyle.Italic, TextAnchor.MiddleCenter);

        var panel = UIElements.Picture(UIElements.PlaceFromBottom("TextPanel", root, new Rect(180, 420, 620, 430)),
            null, catchesPresses: true, DemoPalette.Panel);
        panel.Sprite = DemoArt.RoundedRect(64, 64, 16);
        panel.Type = ImageType.Sliced;
        // Rows parented here span x 30 to 590 of the panel's 620, a margin of 30 each side; the
        // top one ends at 350 + 56 = 406 of 430.
        var p = panel.Transform;
        UIElements.Label<Text>(UIElements.PlaceFromBottom("PlainRegular", p, new Rect(30, 350, 560, 56)),
            "Plain text at 40", 40, DemoPalette.Cream, FontStyle.Normal, TextAnchor.MiddleLeft);
        UIElements.Label<Text>(UIElements.PlaceFromBottom("PlainBold", p, new Rect(30, 292, 560, 50)),
            "Bold heading at 34", 34, DemoPalette.GoldLight, FontStyle.Bold, TextAnchor.MiddleLeft);
        UIElements.Label<Text>(UIElements.PlaceFromBottom("PlainItalic", p, new Rect(30, 240, 560, 44)),
            "Italic note at 28 \u2022 with a bullet", 28, DemoPalette.Cream, FontStyle.Italic, TextAnchor.MiddleLeft);
        UIElements.Label<RichText>(UIElements.PlaceFromBottom("RichMixed", p, new Rect(30, 172, 560, 52)),
            "<b>Bold</b>, <i>italic</i> and <color=#D4A840>gold</color> in one line", 30, DemoPalette.Cream, FontStyle.Normal, TextAnchor.MiddleLeft);
        // The row is 64 high to hold the 44 run; 26 applies only outside the size tags.
        UIElements.Label<RichText>(UIElements.PlaceFromBottom("RichSizes", p, new Rect(30, 98, 560, 64)),
            "Sizes: <size=20>small</size> <size=32>medium</size> <b><size=44>large</size></b>", 26, DemoPalette.Cream, FontStyle.Normal, TextAnchor.MiddleLeft);
        UIElements.Label<Text>(UIElements.PlaceFromBottom("Digits", p, new Rect(30, 30, 560, 44)),
            "0123456789 \u2022 36 PTS \u2022 \u2660 \u2665 \u2666 \u2663", 26, DemoPalette.CreamMuted, FontStyle.Normal, TextAnchor.MiddleLeft);
    }
}
