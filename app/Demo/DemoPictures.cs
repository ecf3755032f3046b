using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;

namespace RouletteApp.Demo;

/// <summary>Images with an outline and with a shadow, a radial fill and a chip turning in 3D.</summary>
internal static class DemoPictures
{
    public static void Build(Transform root, DemoMotion motion)
    {
        var card = DemoArt.RoundedRect(64, 64, 18);

        var outlined = DemoUi.Image("OutlinedCard", root, new Rect(880, 640, 170, 170), DemoPalette.Ruby);
        outlined.Sprite = card;
        outlined.Type = ImageType.Sliced;
        var outline = outlined.GameObject.AddComponent<Outline>();
        outline.EffectColor = DemoPalette.Gold;
        outline.EffectDistance = new Vector2(4, -4);
        Caption("OutlineLabel", outlined.Transform, "Outline", DemoPalette.Cream);

        var shadowed = DemoUi.Image("ShadowCard", root, new Rect(1110, 640, 170, 170), DemoPalette.Cream);
        shadowed.Sprite = card;
        shadowed.Type = ImageType.Sliced;
        var shadow = shadowed.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.55f);
        shadow.EffectDistance = new Vector2(10, -10);
        Caption("ShadowLabel", shadowed.Transform, "Shadow", DemoPalette.Ink);

        var disc = DemoArt.Disc();
        var track = DemoUi.Image("FillTrack", root, new Rect(875, 380, 180, 180), DemoPalette.Panel);
        track.Sprite = disc;
        var fill = DemoUi.Image("RadialFill", track.Transform, new Rect(0, 0, 180, 180), DemoPalette.Gold);
        fill.Sprite = disc;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin360.Top;
        var hub = DemoUi.Image("FillHub", track.Transform, new Rect(45, 45, 90, 90), DemoPalette.Panel);
        hub.Sprite = disc;

        var chip = DemoUi.Image("TiltedChip", root, new Rect(1095, 370, 200, 200), Color.White);
        chip.Sprite = DemoArt.Chip();

        DemoUi.Label<Text>(DemoUi.Box("FillCaption", root, new Rect(845, 320, 240, 40)), "Radial fill", 24, DemoPalette.CreamMuted,
            FontStyle.Normal, TextAnchor.MiddleCenter);
        DemoUi.Label<Text>(DemoUi.Box("ChipCaption", root, new Rect(1075, 320, 240, 40)), "Tilted quad", 24, DemoPalette.CreamMuted,
            FontStyle.Normal, TextAnchor.MiddleCenter);

        motion.Fill = fill;
        motion.Tilted = chip.RectTransform;
    }

    private static void Caption(string name, Transform card, string text, Color color) =>
        DemoUi.Label<Text>(DemoUi.Fill(name, card), text, 30, color, FontStyle.Bold, TextAnchor.MiddleCenter);
}
