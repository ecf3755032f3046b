using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.SceneTests;

/// <summary>
/// Placed chips as a player reads them on the smallest window (1280 x 720), from what a frame draws: round and flat
/// on the felt, and the amount on each in digits at least 12 pixels high, every inked pixel of them at 4.5:1 or more
/// against what is drawn beneath it (the chip, not the cell's own number or the felt).
/// </summary>
public sealed class PlacedChipLookTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    public static TheoryData<string, int, string> Placements() => new()
    {
        { "number:17", 20, "20" },
        { "number:36", 100, "100" },
        { "number:0", 9_000, "9K" }, // three 3K chips
        { "number:1", 999, "999" },
        { "dozen:2", 1_500, "1.5K" },
        { "color:red", 2_500, "2.5K" },
        { "column:1", 12_500, "12K" },
        { "high_low:high", 5, "5" },
        { "split:17-20", 100, "100" }, // a line between two cells: the smaller chip
        { "corner:25-26-28-29", 9_000, "9K" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheAmountOnAPlacedChipReadsAtTheSmallestWindow(string cell, int amount, string shown)
    {
        using var table = TableHarness.Built(painted.Art);
        table.Scene.Screen.SetSize(1280, 720);
        table.Events.NextRound("7", 7, 20, 25);
        table.Step(3);
        var zone = table.Zone(cell);
        table.Table.RenderChipOnZone(zone, amount);
        table.Step(2);
        Assert.Equal([shown], TableHarness.ChipTexts(zone));

        var pictures = new HashSet<Texture>(painted.Art.Textures, ReferenceEqualityComparer.Instance);
        var quads = table.Drawn.Quads.ToArray();
        var chip = table.QuadOf(painted.Art.Coin.Texture);
        var bounds = chip.Bounds;
        // Flat: drawn square on, as wide as it is high.
        Assert.True(MathF.Abs(chip.P0.X - chip.P1.X) < 0.5f && MathF.Abs(chip.P1.Y - chip.P2.Y) < 0.5f, $"The chip is drawn turned: {chip.P0} {chip.P1} {chip.P2} {chip.P3}.");
        Assert.True(MathF.Abs(bounds.Width - bounds.Height) < 0.5f, $"The chip is drawn {bounds.Width} x {bounds.Height}.");

        // The amount's glyphs: black, not a picture, drawn over the chip.
        var glyphs = quads.Where(q => q.Texture is not null && !pictures.Contains(q.Texture) && q.Color.R < 0.01f && q.Color.A > 0.99f
            && Inside(bounds, DrawnGeometry.Center(q))).ToArray();
        Assert.Equal(shown.Length, glyphs.Length);
        float tallest = 0f;
        var reads = new List<float>();
        foreach (var glyph in glyphs)
        {
            var b = glyph.Bounds;
            float top = float.MaxValue, bottom = float.MinValue;
            for (float y = MathF.Floor(b.YMin) + 0.5f; y < b.YMax; y++)
                for (float x = MathF.Floor(b.XMin) + 0.5f; x < b.XMax; x++)
                {
                    var point = new Vector2(x, y);
                    var texel = DrawnGeometry.TexturePixelAt(glyph, point);
                    if (SeenColour.Bilinear(glyph.Texture!, texel).W < 0.5f) continue;
                    (top, bottom) = (MathF.Min(top, y), MathF.Max(bottom, y));
                    reads.Add(SeenColour.Contrast(Vector3.Zero, SeenColour.At(quads, pictures, point)));
                }
            if (bottom >= top) tallest = MathF.Max(tallest, bottom - top + 1f);
        }
        Assert.True(tallest >= 12f, $"The digits of \"{shown}\" are {tallest} pixels high.");
        Assert.NotEmpty(reads);
        float least = reads.Min();
        Assert.True(least >= 4.5f, $"Part of \"{shown}\" reads at only {least:0.00}:1 against what lies beneath it.");
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
