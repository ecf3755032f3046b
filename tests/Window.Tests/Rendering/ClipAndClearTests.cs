/*
 * Draws small lists of clears, clips and quads in the window the collection shares, then checks
 * single pixels of the captured picture. Each row of Probes names an entry of Lists, a point and a
 * colour; the test looks the entry up, draws it afresh and reads that one point. Several rows
 * share a list, so one drawing is checked both where colour must appear and where it must stay
 * black. The names are the only link between the two tables and must match exactly, or the lookup
 * throws.
 */
using Platform.Core;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>Camera clears and clip rectangles, drawn in the real window and read back from its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClipAndClearTests(WindowHost host)
{
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Rect Whole = new(0, 0, WindowHost.Width, WindowHost.Height);

    /// <summary>
    /// Keyed by name so that the theory rows carry only plain strings and numbers, and a failure
    /// message can say which case broke.
    /// </summary>
    private static readonly Dictionary<string, Action<DrawList>> Lists = new()
    {
        ["a clear fills its viewport only"] = l => l.Clear(new Rect(0, 0, 160, 240), Color.Red),
        ["a clear inside a clip stays inside the clip"] = l =>
        {
            // The clear asks for the whole window, yet only x from 0 to 100 may turn red: the
            // probe at x = 50 is red, the one at 200 black.
            l.PushClip(new Rect(0, 0, 100, 240));
            l.Clear(Whole, Color.Red);
            l.PopClip();
        },
        ["the clip holds again for quads after a clear"] = l =>
        {
            l.PushClip(new Rect(0, 0, 160, 240));
            // The clear covers a smaller area than the clip. The quad after it asks for the whole
            // window, so black at x = 240 shows that the clear left the clip of 160 in force.
            l.Clear(new Rect(0, 0, 160, 120), Color.Blue);
            Frames.Rect(l, Whole, Color.Green);
            l.PopClip();
        },
        ["nested clips intersect and a pop returns to the outer clip"] = l =>
        {
            l.PushClip(new Rect(0, 0, 200, 240));
            // The clips span x 0 to 200 and 100 to 320, so red may show only from 100 to 200.
            // After one pop blue reaches x = 200 again, and after the second green reaches x =
            // 300.
            l.PushClip(new Rect(100, 0, 220, 240));
            Frames.Rect(l, Whole, Color.Red);
            l.PopClip();
            Frames.Rect(l, new Rect(0, 0, 320, 100), Color.Blue);
            l.PopClip();
            Frames.Rect(l, new Rect(0, 200, 320, 40), Color.Green);
        },
        ["viewports with fractional edges meet without a gap"] = l =>
        {
            l.Clear(new Rect(0.4f, 0, 106.4f, 240), Color.Red); // right edge 106.8
            // The shared edge is 0.4 + 106.4 = 106.8, so pixel 106 must be red and 107 blue.
            // Rounding the width 106.4 by itself to 106 would leave pixel 106 black. The right
            // end, 207.2, leaves pixel 207 black.
            l.Clear(new Rect(106.8f, 0, 100.4f, 240), Color.Blue);
        },
        ["a clip that covers nothing hides everything"] = l =>
        {
            // An empty clip must hide everything, not count as no clip. The yellow square after
            // the pop proves that the list was drawn and clipping ended.
            l.PushClip(new Rect(50, 50, 0, 0));
            Frames.Rect(l, Whole, Color.Red);
            l.PopClip();
            Frames.Rect(l, new Rect(0, 0, 20, 20), Yellow);
        },
    };

    /// <summary>Each list with the colours expected at a few points (engine pixels, bottom-left origin).</summary>
    public static TheoryData<string, int, int, string> Probes => new()
    {
        { "a clear fills its viewport only", 80, 120, "red" },
        { "a clear fills its viewport only", 240, 120, "black" },
        { "a clear inside a clip stays inside the clip", 50, 120, "red" },
        { "a clear inside a clip stays inside the clip", 200, 120, "black" },
        { "the clip holds again for quads after a clear", 80, 60, "green" },
        { "the clip holds again for quads after a clear", 240, 60, "black" },
        { "the clip holds again for quads after a clear", 240, 200, "black" },
        { "nested clips intersect and a pop returns to the outer clip", 150, 150, "red" },
        { "nested clips intersect and a pop returns to the outer clip", 50, 150, "black" },
        { "nested clips intersect and a pop returns to the outer clip", 250, 150, "black" },
        { "nested clips intersect and a pop returns to the outer clip", 50, 50, "blue" },
        { "nested clips intersect and a pop returns to the outer clip", 150, 50, "blue" },
        { "nested clips intersect and a pop returns to the outer clip", 250, 50, "black" },
        { "nested clips intersect and a pop returns to the outer clip", 300, 220, "green" },
        { "viewports with fractional edges meet without a gap", 106, 120, "red" },
        { "viewports with fractional edges meet without a gap", 107, 120, "blue" },
        { "viewports with fractional edges meet without a gap", 207, 120, "black" },
        { "a clip that covers nothing hides everything", 160, 120, "black" },
        { "a clip that covers nothing hides everything", 10, 10, "yellow" },
    };

    [WindowTheory]
    [MemberData(nameof(Probes))]
    public async Task PixelsShowTheClearsAndClips(string list, int x, int y, string colour)
    {
        var pixel = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var drawList = new DrawList();
            Lists[list](drawList);
            return Frames.Capture(window, scene, drawList).AtEngine(x, y);
        });
        var expected = Named(colour);
        Assert.True(pixel.IsNear(expected, 2), $"{list}: at ({x}, {y}) expected {colour} {expected}, got {pixel}.");
    }

    /// <summary>
    /// An unknown name throws, so a misspelt colour in the table fails its row.
    /// </summary>
    private static Rgba Named(string name) => name switch
    {
        "red" => new(255, 0, 0, 255),
        "green" => new(0, 255, 0, 255),
        "blue" => new(0, 0, 255, 255),
        "yellow" => new(255, 255, 0, 255),
        "black" => new(0, 0, 0, 255),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such colour in this table."),
    };
}
