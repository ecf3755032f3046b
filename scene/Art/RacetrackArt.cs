/*
 * Draws two pictures on a Skia canvas: the racetrack with its numbers and fields, and the glowing
 * ring that marks a number on it. TableArt registers both as painters with its picture book, which
 * runs them again whenever pixels are needed at a new size. Positions come from RacetrackLayout,
 * while CellPath and Stadium turn that geometry into paths. Nothing here changes shared state, so
 * the result depends only on the arguments.
 */
using Roulette.Game;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The racetrack as a printed cloth shows it: the ring of numbers in wheel order on their red, black and green
/// plates, and inside it the four fields of the announced bets with their names, all from the track's geometry.
/// </summary>
internal static class RacetrackArt
{
    private static readonly SKColor FieldFelt = new(0x0A, 0x2A, 0x1A);

    /// <summary>
    /// Works in design units throughout, because the canvas itself is scaled. Later layers cover
    /// earlier ones: field felt, plates with their numbers, field boundaries and names, then the
    /// gold outlines.
    /// </summary>
    public static void Paint(SKCanvas canvas, float scale, RacetrackLayout track, ArtFonts fonts)
    {
        canvas.Save();
        canvas.Scale(scale);
        float outer = track.OuterRadius, inner = track.InnerRadius;
        using var outline = Stadium(track.Width, track.Height, 0f);
        using var fieldOutline = Stadium(track.Width, track.Height, track.Ring);

        using (var felt = ArtCanvas.Fill(FieldFelt)) canvas.DrawPath(fieldOutline, felt);
        using var numberFont = fonts.BoldFont(track.Ring * 0.46f);
        using var ivory = ArtCanvas.Fill(ArtPalette.Ivory);
        using var line = ArtCanvas.Stroke(ArtPalette.Line, 1.6f);
        foreach (var cell in track.Cells)
        {
            using var plate = CellPath(cell, outer, inner);
            // Any colour other than "red" or "black" falls through to green.
            var (light, dark) = WheelNumbers.ColorOf(cell.Number) switch
            {
                "red" => (ArtPalette.PocketRedLight, ArtPalette.PocketRed),
                "black" => (ArtPalette.PocketBlackLight, ArtPalette.PocketBlack),
                _ => (ArtPalette.PocketGreenLight, ArtPalette.PocketGreen),
            };
            // The gradient runs over each plate's own bounds, so plates at the top and bottom of
            // the track shade alike, light above dark.
            var bounds = plate.Bounds;
            using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [light, dark], SKShaderTileMode.Clamp) })
                canvas.DrawPath(plate, fill);
            canvas.DrawPath(plate, line);
            var centre = track.CentreOf(cell.Number);
            ArtFonts.Centered(canvas, cell.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), new SKPoint(centre.X, centre.Y), numberFont, ivory);
        }

        using var fieldLine = ArtCanvas.Stroke(ArtPalette.Gold, 2.4f);
        foreach (var (top, bottom) in track.Boundaries) canvas.DrawLine(top.X, top.Y, bottom.X, bottom.Y, fieldLine);
        using var labelFont = fonts.BoldFont(inner * 0.8f);
        using var gold = ArtCanvas.Fill(ArtPalette.GoldLight);
        foreach (var field in RacetrackLayout.Fields)
        {
            var centre = track.CentreOf(field);
            ArtFonts.Centered(canvas, FieldLabel(field), new SKPoint(centre.X, centre.Y), labelFont, gold);
        }

        using var edge = ArtCanvas.Stroke(ArtPalette.Gold, 3.2f);
        // Half the stroke's width of 3.2, so its outer side lies on the picture's edge instead of
        // being cut off there.
        using var shrunk = Stadium(track.Width, track.Height, 1.6f);
        canvas.DrawPath(shrunk, edge);
        // Comes after the plates and boundaries so that the gold line covers where they meet it.
        canvas.DrawPath(fieldOutline, fieldLine);
        canvas.Restore();
    }

    /// <summary>A soft gold ring that marks a covered number on the track.</summary>
    public static void PaintMarker(SKCanvas canvas, float pixels)
    {
        // Measured in pixels, with no canvas scale. At 100 pixels r is 50: the glow starts at
        // 22.5, peaks at 40 and fades out at 50, while the ring's stroke, 7 wide at radius 36,
        // covers 32.5 to 39.5.
        float r = pixels / 2f;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
                [new SKColor(0xF7, 0xE0, 0x8E, 0x00), new SKColor(0xF7, 0xE0, 0x8E, 0x70), new SKColor(0xF7, 0xE0, 0x8E, 0x00)], [0.45f, 0.8f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(r, r, r, glow);
        using var ring = ArtCanvas.Stroke(ArtPalette.GoldLight, pixels * 0.07f);
        canvas.DrawCircle(r, r, r * 0.72f, ring);
    }

    /// <summary>The field's name on the cloth, short as a printed track has it.</summary>
    public static string FieldLabel(AnnouncedBet field) => field switch
    {
        AnnouncedBet.TiersDuCylindre => "TIERS",
        AnnouncedBet.Orphelins => "ORPHELINS",
        AnnouncedBet.VoisinsDuZero => "VOISINS",
        _ => "ZERO",
    };

    /// <summary>
    /// The caller disposes the returned path. Straight cells use only Box; arc cells use the centre
    /// and angles.
    /// </summary>
    private static SKPath CellPath(RacetrackCell cell, float outer, float inner)
    {
        var path = new SKPath();
        if (!cell.IsArc)
        {
            path.AddRect(new SKRect(cell.Box.X, cell.Box.Y, cell.Box.X + cell.Box.Width, cell.Box.Y + cell.Box.Height));
            return path;
        }
        var c = cell.ArcCentre;
        path.ArcTo(new SKRect(c.X - outer, c.Y - outer, c.X + outer, c.Y + outer), cell.StartDegrees, cell.SweepDegrees, forceMoveTo: true);
        // Runs back along the inner radius, so the plate doesn't cross itself: with start 90 and
        // sweep 20, the outer arc goes from 90 to 110 and this one from 110 to 90. Without a
        // forced move, a straight side joins the two arcs, and Close adds the other.
        path.ArcTo(new SKRect(c.X - inner, c.Y - inner, c.X + inner, c.Y + inner), cell.StartDegrees + cell.SweepDegrees, -cell.SweepDegrees, forceMoveTo: false);
        path.Close();
        return path;
    }

    // The stadium `inset` inside the track's box: two half circles joined by straights.
    private static SKPath Stadium(float width, float height, float inset)
    {
        // Half the inset box's height, which makes the ends true half circles: height 200 with
        // inset 30 leaves a box 140 high and a radius of 70.
        float r = height / 2f - inset;
        var path = new SKPath();
        path.AddRoundRect(new SKRect(inset, inset, width - inset, height - inset), r, r);
        return path;
    }
}
