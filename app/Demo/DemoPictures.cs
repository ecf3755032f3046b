/*
 * Sets out an outlined card, a shadowed card, a radial fill and a tilted tile, with captions and a
 * line of key hints. Build leaves the pictures still and hands the fill and the tile to the given
 * DemoMotion, whose Update then moves them. The cards share one white sprite and the round pieces
 * another, so their colours come from the tints alone.
 */
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.App.Demo;

/// <summary>Images with an outline and with a shadow, a radial fill and a tile turning in 3D.</summary>
internal static class DemoPictures
{
    public static void Build(Transform root, DemoMotion motion)
    {
        var card = DemoArt.RoundedRect(64, 64, 18);

        var outlined = UIElements.Picture(UIElements.PlaceFromBottom("OutlinedCard", root, new Rect(880, 640, 170, 170)),
            null, catchesPresses: true, DemoPalette.Ruby);
        outlined.Sprite = card;
        outlined.Type = ImageType.Sliced;
        var outline = outlined.GameObject.AddComponent<Outline>();
        outline.EffectColor = DemoPalette.Gold;
        outline.EffectDistance = new Vector2(4, -4);
        Caption("OutlineLabel", outlined.Transform, "Outline", DemoPalette.Cream);

        var shadowed = UIElements.Picture(UIElements.PlaceFromBottom("ShadowCard", root, new Rect(1110, 640, 170, 170)),
            null, catchesPresses: true, DemoPalette.Cream);
        shadowed.Sprite = card;
        shadowed.Type = ImageType.Sliced;
        var shadow = shadowed.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.55f);
        shadow.EffectDistance = new Vector2(10, -10);
        Caption("ShadowLabel", shadowed.Transform, "Shadow", DemoPalette.Ink);

        var disc = DemoArt.Disc();
        var track = UIElements.Picture(UIElements.PlaceFromBottom("FillTrack", root, new Rect(875, 380, 180, 180)),
            null, catchesPresses: true, DemoPalette.Panel);
        track.Sprite = disc;
        // A child of the track at its origin and of equal size, so the track shows wherever the
        // fill has not yet reached.
        var fill = UIElements.Picture(UIElements.PlaceFromBottom("RadialFill", track.Transform, new Rect(0, 0, 180, 180)),
            null, catchesPresses: true, DemoPalette.Gold);
        fill.Sprite = disc;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin360.Top;
        // Made after the fill so that it covers the middle: 45 + 90 + 45 = 180 centres it, and the
        // track's own colour turns the pie into a ring 45 wide.
        var hub = UIElements.Picture(UIElements.PlaceFromBottom("FillHub", track.Transform, new Rect(45, 45, 90, 90)),
            null, catchesPresses: true, DemoPalette.Panel);
        hub.Sprite = disc;

        // The white tint leaves the tile's painted colours unchanged.
        var tile = UIElements.Picture(UIElements.PlaceFromBottom("TiltedTile", root, new Rect(1105, 380, 180, 180)),
            null, catchesPresses: true, Color.White);
        tile.Sprite = DemoArt.Tile();

        // Centred under the disc, as 845 + 120 and 875 + 90 both give 965; the tile and its
        // caption likewise meet at 1195.
        UIElements.Label<Text>(UIElements.PlaceFromBottom("FillCaption", root, new Rect(845, 320, 240, 40)),
            "Radial fill", 24, DemoPalette.CreamMuted,
            FontStyle.Normal, TextAnchor.MiddleCenter);
        UIElements.Label<Text>(UIElements.PlaceFromBottom("TileCaption", root, new Rect(1075, 320, 240, 40)),
            "Tilted quad", 24, DemoPalette.CreamMuted,
            FontStyle.Normal, TextAnchor.MiddleCenter);

        motion.Fill = fill;
        // RichText, since the string carries colour and bold tags for the key names; the other
        // labels here are plain Text.
        UIElements.Label<RichText>(UIElements.PlaceFromBottom("KeysHint", root, new Rect(820, 190, 520, 44)),
            "<color=#D4A840><b>F11</b></color> fullscreen  \u2022  <color=#D4A840><b>F12</b></color> screenshot", 26,
            DemoPalette.CreamMuted, FontStyle.Normal, TextAnchor.MiddleCenter);

        // The transform is handed over, not the image, because the motion sets its LocalRotation.
        motion.Tilted = tile.RectTransform;
    }

    /// <summary>
    /// The label fills the card as its child, so it stays centred on the card wherever that is
    /// placed.
    /// </summary>
    private static void Caption(string name, Transform card, string text, Color color) =>
        UIElements.Label<Text>(UIElements.Fill(name, card), text, 30, color, FontStyle.Bold, TextAnchor.MiddleCenter);
}
