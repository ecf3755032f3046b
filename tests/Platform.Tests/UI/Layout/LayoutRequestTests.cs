/*
 * Compares the layout reached by an ordinary frame with the one a full rebuild gives. Screen
 * builds several independent layouts, Changes lists edits to them, and the test settles the scene,
 * applies one edit, runs a frame and takes a snapshot with Rects. It then rebuilds the roots and
 * takes another; any difference means that the frame left out a layout it should have run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.UI.Drawing;
using Platform.UI;
using Platform.UI.Layout;

namespace Platform.Tests.UI.Layout;

/// <summary>
/// A changed size wish lays out only the layouts it takes part in, and a laid-out rectangle that only moves (a scrolled
/// list) is not laid out again; whatever is laid out, the frame must end where a full layout of every root would.
/// </summary>
public class LayoutRequestTests
{
    /// <summary>A header bar of labels, a fitted list of rows, a column whose lower part holds a layout of its own, and a fitted label.</summary>
    public sealed class Screen
    {
        public Screen(CanvasScene ui)
        {
            var header = ui.Box("Header", new(0, 1000), new(1200, 1060));
            Header = header.RectTransform;
            var bar = header.GameObject.AddComponent<HorizontalLayoutGroup>();
            // Without forced expansion the labels are not spread over the spare width, so Round's
            // place follows from the width Balance asks for.
            bar.ChildForceExpandWidth = false;
            bar.Spacing = 10;
            Balance = Label(ui, "Balance", header.Transform, "Balance 500");
            Label(ui, "Round", header.Transform, "Round 12");

            var content = ui.Box("Content", new(1300, 200), new(1600, 900));
            Content = content.RectTransform;
            var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
            list.ChildForceExpandHeight = false;
            // The fitter takes the list's height from its rows, so a row that grows or hides
            // changes the list's own rectangle as well as the rows after it.
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (int i = 0; i < 4; i++)
            {
                var row = ui.Box($"Row {i}", Vector2.Zero, new(10, 10), parent: content.Transform);
                var element = row.GameObject.AddComponent<LayoutElement>();
                // Both wishes start at 30; the cases raise the preferred one alone.
                element.MinHeight = element.PreferredHeight = 30;
                Rows.Add(row);
            }

            var column = ui.Box("Column", new(0, 0), new(400, 600));
            Column = column.RectTransform;
            column.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
            Intro = Label(ui, "Intro", column.Transform, "Short");
            var holder = ui.Box("Holder", Vector2.Zero, new(10, 10), parent: column.Transform);
            // The holder takes the height the intro leaves over. When the intro wraps, the holder
            // shrinks and so does the stretched inner box, whose own layout must then run again
            // although none of its cells asked for anything.
            holder.GameObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
            var inner = ui.Box("Inner", Vector2.Zero, new(10, 10), parent: holder.Transform);
            inner.RectTransform.Stretch();
            inner.GameObject.AddComponent<HorizontalLayoutGroup>();
            for (int i = 0; i < 3; i++) ui.Box($"Cell {i}", Vector2.Zero, new(10, 10), parent: inner.Transform);

            var note = ui.Box("Note", new(600, 100), new(700, 140));
            // The box's own image is switched off because the text added next to it is what should
            // show.
            note.Enabled = false;
            Note = note.GameObject.AddComponent<Platform.UI.Text>();
            Note.Text = "Bets close soon";
            note.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }

        public Platform.UI.Text Balance { get; }

        public RectTransform Header { get; }

        public RectTransform Content { get; }

        public RectTransform Column { get; }

        public Platform.UI.Text Intro { get; }

        public Platform.UI.Text Note { get; }

        public List<Image> Rows { get; } = [];

        /// <summary>
        /// Built without ui.Box, so that the object carries a text and no image.
        /// </summary>
        private static Platform.UI.Text Label(CanvasScene ui, string name, Transform parent, string text)
        {
            var go = new GameObject(name, typeof(RectTransform), typeof(Platform.UI.Text));
            go.Transform.SetParent(parent, false);
            var label = go.GetComponent<Platform.UI.Text>()!;
            label.Text = text;
            label.FontSize = 20;
            return label;
        }
    }

    /// <summary>
    /// The name goes into the failure messages. An edit changes the Screen it is handed, and the
    /// test builds a new one per case, so the edits do not add up. Some change a size wish, some
    /// move or resize a rectangle from outside, and one touches two separate layouts in the same
    /// frame.
    /// </summary>
    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "a header label grows", s => s.Balance.Text = "Balance 1,250,000 PTS and counting" },
        { "a header label is switched off", s => s.Balance.Enabled = false },
        { "a list row wants more height", s => s.Rows[1].GetComponent<LayoutElement>()!.PreferredHeight = 80 },
        { "a list row is hidden", s => s.Rows[2].GameObject.SetActive(false) },
        { "the label above a nested layout wraps onto more lines", s => s.Intro.Text = string.Join(' ', Enumerable.Repeat("a longer introduction", 12)) },
        { "a fitted label changes", s => s.Note.Text = "Bets are closed for this round" },
        { "two layouts change in one frame", s => { s.Balance.Text = "Balance 0"; s.Rows[0].GetComponent<LayoutElement>()!.PreferredHeight = 50; } },
        { "the list is scrolled", s => s.Content.AnchoredPosition += new Vector2(0, 120) },
        { "the header bar is resized by game code", s => s.Header.SizeDelta = new Vector2(1500, 60) },
        { "the column is moved and turned", s => { s.Column.AnchoredPosition += new Vector2(40, 0); s.Column.LocalEulerAngles = new Vector3(0, 0, 10); } },
        { "the column's pivot moves", s => s.Column.Pivot = new Vector2(0.5f, 0.5f) },
        { "the column is taller", s => s.Column.SizeDelta += new Vector2(0, 200) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeEndsTheFrameWhereAFullLayoutWould(string change, Action<Screen> apply)
    {
        using var ui = new CanvasScene();
        var screen = new Screen(ui);
        // The first layout has to be finished before the snapshot, or the frame after the edit
        // would also contain leftover work from building the screen.
        ui.Frame(2);
        var before = Rects(ui.Scene);

        apply(screen);
        // One frame only: the layout has to be complete in the same frame as the change.
        ui.Frame();
        var after = Rects(ui.Scene);
        // Lays out from the roots whatever the frame chose to skip. If the frame did its work,
        // this moves nothing.
        LayoutRebuilder.RebuildRoots(UIScene.For(ui.Scene).LayoutControllers, []);
        var full = Rects(ui.Scene);

        // Guards against an edit without effect, which would pass the comparison below for
        // nothing. An edit that just moves a rectangle, like the scroll by 120, counts too, as its
        // own position is in the snapshot.
        Assert.False(before.SequenceEqual(after), $"{change}: the layout did not move");
        // No objects are created or destroyed between the two snapshots, so equal indices mean the
        // same rectangle. The values are compared exactly, without a tolerance.
        for (int i = 0; i < full.Length; i++)
            Assert.True(full[i] == after[i], $"{change}: {after[i]} after the frame, {full[i]} after a full layout");
    }

    /// <summary>
    /// Inactive objects are included so that the hidden row keeps its entry. Rotation is not
    /// recorded; the case that turns the column also shifts it by 40, which is what shows up here.
    /// </summary>
    private static (string Name, Vector2 Position, Vector2 Size, Vector2 Pivot)[] Rects(Scene scene) =>
        [.. scene.FindObjectsByType<RectTransform>(includeInactive: true).Select(r => (r.GameObject.GetPath(), r.AnchoredPosition, r.SizeDelta, r.Pivot))];
}
