/*
 * Builds a header and a scroll list whose rows are stacked by a layout group instead of being
 * placed one by one. The objects nest as frame, viewport, content and rows: the frame carries the
 * ScrollRect, the viewport's mask clips, and the content is fitted to the height its rows ask for.
 * Build does it all in one call and joins viewport and content to the scroll at the end.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Roulette.App.Demo;

/// <summary>A masked scroll list of twenty rows laid out by a vertical layout, with a header.</summary>
internal static class DemoList
{
    private const int Rows = 20;
    private const float RowHeight = 52;

    public static void Build(Transform root)
    {
        UIElements.Label<Text>(UIElements.PlaceFromBottom("ListHeader", root, new Rect(1380, 850, 340, 50)),
            "Scroll list", 34, DemoPalette.Gold,
            FontStyle.Bold, TextAnchor.MiddleCenter);

        var frame = UIElements.Picture(UIElements.PlaceFromBottom("ScrollList", root, new Rect(1380, 200, 340, 640)),
            null, catchesPresses: true, DemoPalette.Panel);
        frame.Sprite = DemoArt.RoundedRect(64, 64, 16);
        frame.Type = ImageType.Sliced;
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = RowHeight; // one wheel notch moves the list by about a row

        var viewport = UIElements.Fill("Viewport", frame.Transform, 12);
        viewport.GameObject.AddComponent<RectMask>();

        var content = UIElements.Fill("Content", viewport);
        // Anchors and pivot sit on the viewport's top edge, so the content grows downwards as its
        // height is fitted and Row01 starts at the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        // Twenty rows of 52 with 19 gaps of 6 come to 1154, more than the 640 high frame can show,
        // so the list has something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var rowShape = DemoArt.RoundedRect(32, 32, 8);
        for (int i = 1; i <= Rows; i++)
        {
            string n = i.ToString("00", CultureInfo.InvariantCulture);
            var row = UIElements.Picture(UIElements.PlaceFromBottom($"Row{n}", content, new Rect(0, 0, 300, RowHeight)),
                null, catchesPresses: true, i % 2 == 0 ? DemoPalette.FeltDark : DemoPalette.Felt);
            row.Sprite = rowShape;
            row.Type = ImageType.Sliced;
            // The layout controls child heights, so a row's height comes from here and not from
            // the rect it was placed with.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            UIElements.Label<Text>(UIElements.Fill($"Row{n}Label", row.Transform, 8),
                $"Row {n} \u2022 entry", 26, DemoPalette.Cream, FontStyle.Normal, TextAnchor.MiddleLeft);
        }

        scroll.Viewport = viewport;
        scroll.Content = content;
    }
}
