/*
 * Checks how DrawList gathers quads into draw commands, together with the geometry of DrawQuad and
 * Sprite that feeds it. Quads go into one array, and commands refer to them by first index and
 * count, with clip changes standing between the runs. Tests build a list through Add, AddRange,
 * PushClip and PopClip, then read Quads and Commands back; the batch test uses one-by-one adding
 * as its yardstick.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// A unit square with its corners listed around the edge from the origin, which gives a signed
    /// area of +1. Texture and alpha are what the tests vary.
    /// </summary>
    private static DrawQuad Quad(Texture? texture, float alpha = 1) => new()
    {
        P0 = new(0, 0), P1 = new(0, 1), P2 = new(1, 1), P3 = new(1, 0),
        Color = new Color(1, 1, 1, alpha),
        Texture = texture,
    };

    [Fact]
    public void NeighbouringQuadsOfOneTextureShareOneRunAndATextureChangeStartsAnother()
    {
        var a = new Texture(1, 1);
        var b = new Texture(1, 1);
        var list = new DrawList();
        list.Add(Quad(a));
        list.Add(Quad(a));
        list.Add(Quad(b));
        list.Add(Quad(null));
        list.Add(Quad(null));
        var runs = list.Commands.ToArray();
        // Five quads become three runs: 2 from index 0, 1 from index 2 and 2 from index 3. Quads
        // without a texture form a run like the others.
        Assert.Equal([(0, 2, a), (2, 1, b), (3, 2, (Texture?)null)], runs.Select(c => (c.FirstQuad, c.QuadCount, c.Texture)).ToArray());
    }

    [Fact]
    public void AClipBetweenQuadsSplitsTheRunAndMarksWhatIsClipped()
    {
        var list = new DrawList();
        list.Add(Quad(null));
        list.PushClip(new Rect(0, 0, 10, 10));
        list.Add(Quad(null));
        list.PopClip();
        list.Add(Quad(null));
        var commands = list.Commands.ToArray();
        Assert.Equal([DrawCommandKind.Quads, DrawCommandKind.PushClip, DrawCommandKind.Quads, DrawCommandKind.PopClip, DrawCommandKind.Quads],
            commands.Select(c => c.Kind).ToArray());
        // The middle run is drawn under the clip. The runs around it share its missing texture but
        // are not merged with it, because the clip commands must take effect between them.
        Assert.Equal([false, true, false], commands.Where(c => c.Kind == DrawCommandKind.Quads).Select(c => c.HasClip).ToArray());
    }

    public static TheoryData<string, Rect, Rect, Rect> Clips => new()
    {
        { "inner inside outer", new(0, 0, 100, 100), new(10, 10, 20, 20), new(10, 10, 20, 20) },
        { "overlapping", new(0, 0, 100, 100), new(50, 50, 100, 100), new(50, 50, 50, 50) },
        { "apart: nothing is left", new(0, 0, 10, 10), new(20, 20, 10, 10), new(20, 20, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void NestedClipsIntersectAndPoppingRestoresTheOuterOne(string name, Rect outer, Rect inner, Rect expected)
    {
        var list = new DrawList();
        list.PushClip(outer);
        list.PushClip(inner);
        Assert.Equal(expected.Size, list.CurrentClip.Size);
        // For clips that do not meet, only the empty size checked above counts; where the empty
        // rectangle lies is left open. In the overlapping case 0..100 and 50..150 leave 50..100,
        // so both sides are 50.
        if (expected.Width > 0) Assert.Equal(expected, list.CurrentClip);
        list.PopClip();
        // A pop command carries the clip that applies after it, here the outer one. The last pop
        // has none to restore, so its HasClip is false.
        var pop = list.Commands[^1];
        Assert.True(pop.HasClip, name);
        Assert.Equal(outer, pop.Rect);
        list.PopClip();
        Assert.False(list.Commands[^1].HasClip);
        Assert.False(list.HasClip);
    }

    [Fact]
    public void PoppingWithoutAPushIsRefused()
    {
        var list = new DrawList();
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    [Fact]
    public void FadedRangesMultiplyAlphaAndDropWhatBecomesInvisible()
    {
        var list = new DrawList();
        // The alphas become 0.5 * 0.5 = 0.25, 0 and 1 * 0.5 = 0.5. The middle quad is left out, so
        // the run counts two quads, not three.
        list.AddRange([Quad(null, 0.5f), Quad(null, 0f), Quad(null, 1f)], 0.5f);
        Assert.Equal([0.25f, 0.5f], list.Quads.ToArray().Select(q => q.Color.A).ToArray());
        Assert.Equal(2, list.Commands[0].QuadCount);
    }

    public static TheoryData<string, string, float> Batches => new()
    {
        // quads as texture letter + alpha digit (0 = transparent, 5 = half, 9 = opaque), the batch's alpha
        { "one texture, opaque", "a9 a9 a9", 1f },
        { "runs of textures, faded", "a9 a5 b9 b9 -9 a9", 0.5f },
        { "transparent quads inside runs", "a9 a0 a5 b0 b9 -0 -9", 1f },
        { "all transparent", "a0 b0", 1f },
        { "faded to nothing", "a9 b5", 0f },
        { "a run continuing what is already listed", "a9 a9 b9", 1f },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void ABatchListsLikeItsQuadsAddedOneByOne(string name, string batch, float alpha)
    {
        var textures = new Dictionary<char, Texture?> { ['a'] = new Texture(1, 1), ['b'] = new Texture(1, 1), ['-'] = null };
        var quads = batch.Split(' ').Select((q, i) =>
        {
            // The letter picks the texture and the digit is divided by 9, so "a9" is opaque and
            // "b0" is invisible.
            var quad = Quad(textures[q[0]], (q[1] - '0') / 9f);
            quad.P0 = new Vector2(i, 0); // tell them apart
            return quad;
        }).ToArray();
        var batched = new DrawList();
        var single = new DrawList();
        // Both lists start with a quad of texture a, so a batch that begins with visible a quads
        // must extend this run instead of starting a second one.
        batched.Add(Quad(textures['a']));
        single.Add(Quad(textures['a']));

        batched.AddRange(quads, alpha);
        foreach (var q in quads)
        {
            var faded = q;
            faded.Color = new Color(q.Color.R, q.Color.G, q.Color.B, q.Color.A * alpha);
            // Mirrors what AddRange is expected to do with invisible quads. With a batch alpha of
            // 0 nothing is added, and both lists keep just their starting quad.
            if (faded.Color.A > 0) single.Add(faded);
        }

        Assert.True(single.Quads.SequenceEqual(batched.Quads, new QuadComparer()), $"{name}: quads differ");
        Assert.Equal(
            single.Commands.ToArray().Select(c => (c.Kind, c.FirstQuad, c.QuadCount, c.Texture)),
            batched.Commands.ToArray().Select(c => (c.Kind, c.FirstQuad, c.QuadCount, c.Texture)));
    }

    private sealed class QuadComparer : IEqualityComparer<DrawQuad>
    {
        /// <summary>
        /// Compares the fields this test varies: P0 carries the index, so order counts too, and
        /// textures are compared by reference because two 1 by 1 textures may look alike.
        /// </summary>
        public bool Equals(DrawQuad a, DrawQuad b) => a.P0 == b.P0 && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture);

        public int GetHashCode(DrawQuad q) => q.P0.GetHashCode();
    }

    [Fact]
    public void ResetEmptiesTheListAndLetsGoOfTextures()
    {
        var list = new DrawList();
        var texture = new Texture(1, 1);
        for (int i = 0; i < 2000; i++) list.Add(Quad(texture)); // past the first buffer size
        list.PushClip(new Rect(0, 0, 1, 1));
        // Reset is called with a clip still pushed. It must clear that as well, or the next use of
        // the list would begin inside an old clip.
        list.Reset();
        Assert.Equal(0, list.QuadCount);
        Assert.True(list.Commands.IsEmpty);
        Assert.False(list.HasClip);
        list.Add(Quad(null));
        Assert.Equal(1, list.Commands[0].QuadCount);
    }

    [Fact]
    public void QuadAreaIsPositiveUnmirroredAndNegativeMirrored()
    {
        var q = Quad(null);
        // Swapping P1 and P3 below reverses the direction around the square, which flips the sign
        // of the area. The corners themselves stay the same, so Bounds does not change.
        Assert.Equal(1f, q.SignedArea);
        (q.P1, q.P3) = (q.P3, q.P1);
        Assert.Equal(-1f, q.SignedArea);
        Assert.Equal(new Rect(0, 0, 1, 1), q.Bounds);
    }

    [Theory]
    [InlineData(0, 0, 0.5f, 1f)]      // sprite's bottom-left: texture rows run top down
    [InlineData(1, 1, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.75f, 0.75f)]
    public void SpriteCoordinatesMapItsAreaIntoTheTexture(float fx, float fy, float u, float v)
    {
        // The area covers x 32..64 and y 0..32, counted from the bottom. So u runs from 0.5 to 1,
        // while v counts from the top and runs from 1 down to 0.5. The middle gives u = 48 / 64 =
        // 0.75 and v = 1 - 16 / 64 = 0.75.
        var sprite = new Sprite(new Texture(64, 64), new Rect(32, 0, 32, 32));
        Assert.Equal(new Vector2(u, v), sprite.UvAt(fx, fy));
    }

    /// <summary>
    /// The rows break one rule each: starting left of the texture, being 65 wide in 64, reaching up
    /// to 60 + 10 = 70, and having no width.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, 0, 65, 10)]
    [InlineData(0, 60, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    public void SpriteAreaOutsideItsTextureIsRefused(float x, float y, float w, float h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(new Texture(64, 64), new Rect(x, y, w, h)));
    }
}
