/*
 * Checks the geometry behind quad drawing by calling QuadMapping and ScissorBox directly. The
 * tests tell parallelograms from perspective quads, hold the projective map to known points, and
 * measure whether the chosen grid is fine enough without being wasteful. For the last,
 * WorstGridError rebuilds the picture as flat triangles and compares it with the exact map. The
 * scissor cases stand apart and share nothing with the rest.
 */
using System.Numerics;
using Platform.Core;
using Platform.Raylib.Rendering;
using Platform.Rendering;

namespace Window.Tests.Rendering;

/// <summary>The projective spread of a quad's picture and the scissor rounding, without a window.</summary>
public sealed class QuadMappingTests
{
    /// <summary>
    /// P0 to P3 sit at (0, 0), (0, 1), (1, 1) and (1, 0) of the unit square the mapping takes. The
    /// texture's v runs the other way, so P0 carries (0, 1) and P1 carries (0, 0).
    /// </summary>
    private static DrawQuad Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) => new()
    {
        P0 = p0, P1 = p1, P2 = p2, P3 = p3,
        Uv0 = new(0, 1), Uv1 = new(0, 0), Uv2 = new(1, 0), Uv3 = new(1, 1),
        Color = Color.White,
    };

    /// <summary>
    /// In a parallelogram P0 + P2 equals P1 + P3. The sheared one gives (100, 50) both ways; the
    /// one leaning back gives (230, 220) against (410, 220).
    /// </summary>
    public static TheoryData<string, DrawQuad, bool> Shapes => new()
    {
        { "an upright rectangle", Quad(new(0, 0), new(0, 50), new(80, 50), new(80, 0)), true },
        { "a rotated rectangle", Quad(new(50, 0), new(0, 50), new(50, 100), new(100, 50)), true },
        { "a mirrored rectangle", Quad(new(80, 0), new(80, 50), new(0, 50), new(0, 0)), true },
        { "a sheared parallelogram", Quad(new(0, 0), new(20, 50), new(100, 50), new(80, 0)), true },
        { "a rectangle leaning back", Quad(new(20, 20), new(110, 200), new(210, 200), new(300, 20)), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ParallelogramsAreToldFromPerspectiveQuads(string name, DrawQuad quad, bool parallelogram)
        => Assert.True(QuadMapping.IsParallelogram(quad) == parallelogram, name);

    [Fact]
    public void TheMappingMeetsEveryCornerAndPutsTheCentreWhereTheDiagonalsCross()
    {
        var q = Quad(new(20, 20), new(110, 200), new(210, 200), new(300, 20));
        Assert.True(QuadMapping.TryCreate(q, out var m));
        AssertNear(q.P0, m.Map(0, 0));
        AssertNear(q.P3, m.Map(1, 0));
        AssertNear(q.P2, m.Map(1, 1));
        AssertNear(q.P1, m.Map(0, 1));
        // The diagonals P0-P2 and P3-P1 cross at x 160; along P0-P2 that is t = 140/190.
        float t = 140f / 190f;
        // A projective map keeps straight lines straight, so the square's centre, where its
        // diagonals cross, must land where the quad's diagonals cross: (160, 152.6). Averaging the
        // corners would give y 110 instead.
        AssertNear(Vector2.Lerp(q.P0, q.P2, t), m.Map(0.5f, 0.5f));
        Assert.Equal(new Vector2(0.5f, 0.5f), QuadMapping.Uv(q, 0.5f, 0.5f));
        // (0, 1) is P1's place in the square, so the answer is P1's own texture coordinate.
        Assert.Equal(q.Uv1, QuadMapping.Uv(q, 0, 1));
    }

    /// <summary>
    /// Size and tilt both vary: the bottom and top edges are 46 and 45 long for the label, 1920 and
    /// 800 for the full-screen tilt.
    /// </summary>
    public static TheoryData<string, DrawQuad> TiltedQuads => new()
    {
        { "a label barely off square", Quad(new(0, 0), new(0.5f, 40), new(45.5f, 40), new(46, 0)) },
        { "a chip lying on the tilted felt", Quad(new(0, 0), new(2, 40), new(44, 40), new(46, 0)) },
        { "a card on the tilted felt", Quad(new(0, 0), new(10, 120), new(190, 120), new(200, 0)) },
        { "a wheel tilted a little", Quad(new(0, 0), new(40, 396), new(826, 396), new(866, 0)) },
        { "a rectangle leaning back", Quad(new(20, 20), new(110, 200), new(210, 200), new(300, 20)) },
        { "a full-screen tilt", Quad(new(0, 0), new(560, 1080), new(1360, 1080), new(1920, 0)) },
    };

    [Theory]
    [MemberData(nameof(TiltedQuads))]
    public void APerspectiveGridIsAsFineAsItsQuadsSizeAndTiltNeed(string name, DrawQuad quad)
    {
        // Measured against the true mapping: below the cap the grid keeps the picture within the tolerance (half as
        // much again allowed, the estimate looks at the centre alone), and one cell fewer would not.
        Assert.True(QuadMapping.TryCreate(quad, out var m));
        int cells = m.CellsPerSide();
        float worst = WorstGridError(m, cells);
        // At the cap the grid cannot be refined further, so no upper bound on the error is asked
        // there.
        if (cells < QuadMapping.MaxCells)
            Assert.True(worst <= 1.5f * QuadMapping.Tolerance, $"{name}: {cells} cells per side put the picture {worst:F2} px off.");
        // A single cell has no coarser grid to compare with.
        if (cells > 1)
            Assert.True(WorstGridError(m, cells - 1) > QuadMapping.Tolerance / 2, $"{name}: {cells} cells per side where fewer would do.");
    }

    // Each cell is drawn as the triangles (00, 10, 11) and (00, 11, 01), its picture spread linearly over each.
    private static float WorstGridError(QuadMapping m, int cells)
    {
        // Both ends are included, so 201 by 201 points are measured.
        const int Samples = 200;
        float worst = 0;
        for (int sj = 0; sj <= Samples; sj++)
            for (int si = 0; si <= Samples; si++)
            {
                float u = (float)si / Samples, v = (float)sj / Samples;
                // A sample at exactly 1 would fall into a cell past the last; with 4 cells it is
                // held to index 3.
                int i = Math.Min((int)(u * cells), cells - 1), j = Math.Min((int)(v * cells), cells - 1);
                float u0 = (float)i / cells, v0 = (float)j / cells, u1 = (float)(i + 1) / cells, v1 = (float)(j + 1) / cells;
                // The position inside the cell, from 0 to 1. With 4 cells, u = 0.3 lies in cell 1,
                // which starts at 0.25, so a is 0.2.
                float a = (u - u0) * cells, b = (v - v0) * cells;
                // Cell corners come from the true mapping, so the error arises only between them.
                Vector2 c00 = m.Map(u0, v0), c10 = m.Map(u1, v0), c11 = m.Map(u1, v1), c01 = m.Map(u0, v1);
                // The diagonal a = b belongs to both triangles, and both formulas give the same
                // point there, so the choice for ties does not matter.
                var flat = a >= b ? c00 + a * (c10 - c00) + b * (c11 - c10) : c00 + b * (c01 - c00) + a * (c11 - c01);
                worst = MathF.Max(worst, Vector2.Distance(flat, m.Map(u, v)));
            }
        return worst;
    }

    [Fact]
    public void CornersInALineHaveNoMapping()
    {
        // All four corners lie on y = x, so the quad has no area to spread a picture over.
        var flat = Quad(new(0, 0), new(10, 10), new(20, 20), new(30, 30));
        Assert.False(QuadMapping.TryCreate(flat, out _));
    }

    /// <summary>
    /// The far edge is rounded, not the size. In the first row 0.4 + 106.4 = 106.8 rounds to 107,
    /// so the width is 107, where rounding 106.4 alone would give 106 and leave a gap before the
    /// second row's box.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 106.4f, 240, 1f, 0, 0, 107, 240)]
    [InlineData(106.8f, 0, 100.4f, 240, 1f, 107, 0, 100, 240)] // shares the edge at 107 with the one above
    [InlineData(10, 20, 30, 40, 2f, 20, 40, 60, 80)]            // a high-density framebuffer
    [InlineData(10, 10, -5, 4, 1f, 10, 10, 0, 4)]               // nothing, never a negative size
    public void ScissorsRoundEachEdge(float x, float y, float w, float h, float scale, int bx, int by, int bw, int bh)
        => Assert.Equal(new ScissorBox(bx, by, bw, bh), ScissorBox.From(new Rect(x, y, w, h), new Vector2(scale)));

    /// <summary>
    /// The map is computed in floats, so points are compared within a hundredth of a unit.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
