/*
 * Builds a vertically scrolling list out of nested elements: a frame carrying the ScrollRect, a
 * masked viewport inset within it, and a content element that grows with its rows. Heights flow
 * from the inside out: each row's LayoutElement states its height, the layout group stacks the
 * rows, and the size fitter gives the content their total.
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
        DemoUi.Label<Text>(DemoUi.Box("ListHeader", root, new Rect(1380, 850, 340, 50)), "Scroll list", 34, DemoPalette.Gold,
            FontStyle.Bold, TextAnchor.MiddleCenter);

        var frame = DemoUi.Image("ScrollList", root, new Rect(1380, 200, 340, 640), DemoPalette.Panel);
        frame.Sprite = DemoArt.RoundedRect(64, 64, 16);
        frame.Type = ImageType.Sliced;
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = RowHeight; // one wheel notch moves the list by about a row

        var viewport = DemoUi.Fill("Viewport", frame.Transform, 12);
        viewport.GameObject.AddComponent<RectMask>();

        var content = DemoUi.Fill("Content", viewport);
        // Pinned to the viewport's top edge at full width with a top pivot, so the content grows
        // downward and the list starts at row 01.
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
        // 20 rows of 52 plus 19 gaps of 6 make 1154 units, against a viewport of 640 - 2 * 12 =
        // 616, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var rowShape = DemoArt.RoundedRect(32, 32, 8);
        for (int i = 1; i <= Rows; i++)
        {
            string n = i.ToString("00", CultureInfo.InvariantCulture);
            var row = DemoUi.Image($"Row{n}", content, new Rect(0, 0, 300, RowHeight), i % 2 == 0 ? DemoPalette.FeltDark : DemoPalette.Felt);
            row.Sprite = rowShape;
            row.Type = ImageType.Sliced;
            // The layout group controls child size, so this height counts and the rectangle given
            // above is only provisional.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            DemoUi.Label<Text>(DemoUi.Fill($"Row{n}Label", row.Transform, 8), $"Row {n} \u2022 entry", 26, DemoPalette.Cream);
        }

        scroll.Viewport = viewport;
        scroll.Content = content;
    }
}
