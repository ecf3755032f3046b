/*
 * Checks how a QuadBatcher gathers runs of quads into batches by texture. Both tests go through
 * Gather, which lays the runs out in one quad array and adds each run by its first index and
 * count. AssertOverlappingQuadsKeepTheirOrder then follows the batches and their pieces back into
 * that same array, because a piece names its quads only by index. The table cases also pin the
 * exact batches; the random case asks only that something was joined and that overlaps kept their
 * order.
 */
using System.Numerics;
using Platform.Core;
using Platform.Raylib.Rendering;
using Platform.Rendering;

namespace Window.Tests.Rendering;

/// <summary>
/// Runs of quads gathered into texture batches: which runs are joined, and that no quad ever lands under one that
/// was drawn before it and shares a pixel with it.
/// </summary>
public sealed class QuadBatcherTests
{
    /// <summary>
    /// Run.Texture indexes this array, and the names a, b and c are what the expected strings show.
    /// The instances are shared because batches are checked by reference, not by content.
    /// </summary>
    private static readonly Texture[] Textures = [new(4, 4, "a"), new(4, 4, "b"), new(4, 4, "c")];

    /// <summary>A run: texture index (-1 a plain fill) and the quads' rectangles, or four corners for a shaped quad.</summary>
    public sealed record Run(int Texture, params Vector2[][] Quads);

    /// <summary>
    /// Corners go round the outline from (x, y), along y first, and Gather copies them to P0..P3 as
    /// they stand. Box(10, 10, 8, 8) gives (10, 10), (10, 18), (18, 18), (18, 10).
    /// </summary>
    private static Vector2[] Box(float x, float y, float w, float h) => [new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y)];

    /// <summary>
    /// Takes the corners unchecked, so a case can pass an outline that crosses itself.
    /// </summary>
    private static Vector2[] Shape(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) => [p0, p1, p2, p3];

    /// <summary>
    /// The last string lists the batches in drawing order as texture:quads. In the first case the
    /// second chip, at x 100, touches no label (they end at x 28), so it joins the first batch for
    /// a:2; the last label joins the b batch for b:3 and is still drawn after its chip.
    /// </summary>
    public static TheoryData<string, Run[], string> Cases => new()
    {
        {
            "labels on separate chips gather into one batch per texture",
            [new(0, Box(0, 0, 40, 40)), new(1, Box(10, 10, 8, 8), Box(20, 10, 8, 8)), new(0, Box(100, 0, 40, 40)), new(1, Box(110, 10, 8, 8))],
            "a:2 b:3"
        },
        {
            "a run over a quad of another texture stays above it",
            [new(0, Box(0, 0, 40, 40)), new(1, Box(10, 10, 20, 20)), new(0, Box(15, 15, 5, 5))],
            "a:1 b:1 a:1"
        },
        {
            "a run passes the batches it does not touch and stops at the first it does",
            [new(0, Box(0, 0, 10, 10)), new(1, Box(100, 0, 10, 10)), new(2, Box(200, 0, 10, 10)), new(1, Box(205, 5, 10, 10))],
            "a:1 b:1 c:1 b:1"
        },
        {
            "a run joins past a batch whose box it meets but none of whose quads",
            [new(0, Box(0, 0, 10, 10)), new(1, Box(20, 0, 10, 10), Box(80, 0, 10, 10)), new(0, Box(50, 0, 10, 10))],
            "a:2 b:2"
        },
        {
            "quads that only touch keep their order",
            [new(0, Box(0, 0, 10, 10)), new(1, Box(10, 0, 10, 10)), new(0, Box(20, 0, 10, 10))],
            "a:1 b:1 a:1"
        },
        {
            "plain fills gather as a texture of their own",
            [new(-1, Box(0, 0, 10, 10)), new(0, Box(0, 0, 10, 10)), new(-1, Box(50, 0, 10, 10)), new(0, Box(50, 0, 10, 10))],
            "fill:2 a:2"
        },
        {
            "a rectangle in perspective is held inside its corners",
            [new(0, Box(0, 0, 10, 10)), new(1, Shape(new(100, 0), new(120, 30), new(150, 30), new(170, 0))), new(0, Box(300, 0, 10, 10))],
            "a:2 b:1"
        },
        {
            "a twisted quad may reach anywhere, so nothing moves past it",
            [new(0, Box(0, 0, 10, 10)), new(1, Shape(new(100, 0), new(170, 30), new(100, 30), new(170, 0))), new(0, Box(300, 0, 10, 10))],
            "a:1 b:1 a:1"
        },
        {
            "a quad with a NaN corner moves nowhere",
            [new(0, Box(0, 0, 10, 10)), new(1, Box(float.NaN, 0, 10, 10)), new(0, Box(300, 0, 10, 10))],
            "a:1 b:1 a:1"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RunsJoinTheLatestBatchOfTheirTextureOnlyPastQuadsTheyDoNotTouch(string name, Run[] runs, string expected)
    {
        var (quads, batcher) = Gather(runs);
        // A batch without a texture prints as "fill", the name the table uses for runs of index
        // -1.
        string got = string.Join(" ", batcher.Batches.ToArray().Select(b => $"{b.Texture?.Name ?? "fill"}:{b.QuadCount}"));
        // Compared by hand so that the failure message can carry the case's name.
        Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
        AssertOverlappingQuadsKeepTheirOrder(quads, batcher);
    }

    [Fact]
    public void ManyInterleavedRunsKeepEveryOverlapInOrder()
    {
        // Random little rectangles of three textures and plain fills, many of them overlapping: whatever is joined,
        // two quads that share a pixel are drawn in the order the list gave them.
        var random = new Random(7);
        // The fixed seed gives the same runs each time on a given runtime, so a failure can be
        // repeated.
        var runs = new List<Run>();
        for (int i = 0; i < 300; i++)
        {
            // The upper bound of Next is exclusive: one to three quads a run, with sides of 2 to
            // 59.
            var quadsOfRun = Enumerable.Range(0, random.Next(1, 4))
                .Select(_ => Box(random.Next(0, 600), random.Next(0, 400), random.Next(2, 60), random.Next(2, 60))).ToArray();
            // Draws -1 to 2: a plain fill or one of the three textures.
            runs.Add(new Run(random.Next(-1, 3), quadsOfRun));
        }
        var (quads, batcher) = Gather([.. runs]);
        // A batcher that never joined anything would pass the order check below, so this asks for
        // fewer batches than runs.
        Assert.True(batcher.Batches.Length < runs.Count, "Nothing was joined.");
        AssertOverlappingQuadsKeepTheirOrder(quads, batcher);
    }

    // Bounds that share a point (or have a NaN edge) may share a pixel.
    private static bool Touch(Rect a, Rect b) => !(a.XMax < b.XMin || b.XMax < a.XMin || a.YMax < b.YMin || b.YMax < a.YMin);

    /// <summary>
    /// Works in two passes, since the quad array has to be complete before the first run can be
    /// added from it.
    /// </summary>
    private static (DrawQuad[] Quads, QuadBatcher Batcher) Gather(Run[] runs)
    {
        var list = new List<DrawQuad>();
        var batcher = new QuadBatcher();
        var starts = new List<(int First, int Count, Texture? Texture)>();
        foreach (var run in runs)
        {
            // Taken before the run's own quads are appended, so list.Count is the index of its
            // first quad. The first table case gives starts 0, 1, 3 and 4.
            starts.Add((list.Count, run.Quads.Length, run.Texture < 0 ? null : Textures[run.Texture]));
            foreach (var c in run.Quads)
                list.Add(new DrawQuad { P0 = c[0], P1 = c[1], P2 = c[2], P3 = c[3], Color = Color.White, Texture = starts[^1].Texture });
        }
        // Returned with the batcher, because the pieces can only be read against this array.
        var quads = list.ToArray();
        foreach (var (first, count, texture) in starts)
            batcher.Add(quads, first, count, texture);
        return (quads, batcher);
    }

    /// <summary>
    /// Gives each quad its place in the drawing order, then compares that with its place in the
    /// list.
    /// </summary>
    private static void AssertOverlappingQuadsKeepTheirOrder(DrawQuad[] quads, QuadBatcher batcher)
    {
        var drawnAt = new int[quads.Length];
        // -1 marks a quad that no piece has reached, since real positions start at 0.
        Array.Fill(drawnAt, -1);
        int position = 0;
        foreach (var batch in batcher.Batches.ToArray())
        {
            foreach (var piece in batcher.PiecesOf(batch))
            {
                for (int i = piece.First; i < piece.First + piece.Count; i++)
                {
                    // Holds for plain fills too, where both sides are null.
                    Assert.Same(batch.Texture, quads[i].Texture);
                    // The position runs on across pieces and batches, so it can be compared
                    // between any two quads.
                    drawnAt[i] = position++;
                }
            }
        }
        Assert.DoesNotContain(-1, drawnAt); // every quad drawn, once
        // Here i was listed before j, so it must be drawn first wherever the two touch. Each pair
        // is tried: at most 900 quads in the random test, about 400,000 pairs.
        for (int i = 0; i < quads.Length; i++)
            for (int j = i + 1; j < quads.Length; j++)
                if (Touch(quads[i].Bounds, quads[j].Bounds))
                    Assert.True(drawnAt[i] < drawnAt[j], $"quad {j} is drawn under quad {i}, which it overlaps.");
    }
}
