/*
 * Paints the betting table's cells in layout units, with one scale step at the start turning units
 * into pixels. PaintLayout goes through BettingLayout.Cells twice, first for plates, numbers,
 * diamonds and words, then for the lines between cells, so the lines lie over the fills, and it
 * ends with the gold border. The zero has a painter of its own because its outline is pointed, and
 * that outline must join the border drawn later. Positions come from BettingLayout, so the picture
 * follows the cells, while margins, strokes and font sizes are fixed numbers in the same units.
 */
using Roulette.Game;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The betting layout painted on the felt: ivory lines, red and black number plates, the green zero, and the words of
/// the outside cells. The felt itself shows through (it belongs to the room's background), so one layout serves both
/// rooms.
/// </summary>
internal static class FeltArt
{
    /// <summary>
    /// The caller's canvas state is saved and restored, so the scale does not leak out. The fonts
    /// come from the caller, while paints and paths are created and disposed within each call.
    /// </summary>
    public static void PaintLayout(SKCanvas canvas, float scale, ArtFonts fonts)
    {
        canvas.Save();
        canvas.Scale(scale);
        float line = 2.6f;
        // Comes to 2.3 units. The gold border is 3.2 wide and centred there, so it spans 0.7 to
        // 3.9 and is not cut by the picture's edge. PaintZero works out the same figure itself;
        // change both together or the two outlines no longer meet.
        float inset = line / 2f + 1f;

        // A faint lighter felt under the layout lifts it from the table, like a printed cloth.
        using (var cloth = ArtCanvas.Fill(new SKColor(255, 255, 255, 0x10)))
        {
            // The two rectangles touch at three cell heights without overlapping; an overlap would
            // show as a brighter strip, since the white is translucent.
            canvas.DrawRect(BettingLayout.ZeroWidth, inset, BettingLayout.Width - BettingLayout.ZeroWidth - inset, 3 * BettingLayout.CellHeight - inset, cloth);
            canvas.DrawRect(BettingLayout.ZeroWidth, 3 * BettingLayout.CellHeight, 12 * BettingLayout.CellWidth, 2 * BettingLayout.OutsideHeight - inset, cloth);
        }

        using var numberFont = fonts.BoldFont(40f);
        using var labelFont = fonts.BoldFont(25f);
        using var ivory = ArtCanvas.Fill(ArtPalette.Ivory);
        using var plateEdge = ArtCanvas.Stroke(new SKColor(0, 0, 0, 0x55), 1.5f);
        foreach (var cell in BettingLayout.Cells)
        {
            var r = ToSk(cell.Area);
            // The number picks the painter: 0 is the zero, above 0 a plate, and a negative number
            // an outside cell, which is then a colour diamond or a word.
            if (cell.Number == 0)
            {
                PaintZero(canvas, r, numberFont);
            }
            else if (cell.Number > 0)
            {
                // Negative amounts shrink the copy, leaving 7 units of felt at the sides and 8
                // above and below.
                var plate = SKRect.Inflate(r, -7f, -8f);
                // Any answer other than "red" gives a black plate.
                bool red = WheelNumbers.ColorOf(cell.Number) == "red";
                var (light, dark) = red ? (ArtPalette.PocketRedLight, ArtPalette.PocketRed) : (ArtPalette.PocketBlackLight, ArtPalette.PocketBlack);
                using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, plate.Top), new SKPoint(0, plate.Bottom), [light, dark], SKShaderTileMode.Clamp) })
                    canvas.DrawRoundRect(plate, 9f, 9f, fill);
                canvas.DrawRoundRect(plate, 9f, 9f, plateEdge);
                PaintNumber(canvas, cell.Label, new SKPoint(r.MidX, r.MidY), numberFont);
            }
            else if (cell.BetType == "color")
            {
                PaintDiamond(canvas, r, cell.BetPosition == "red");
            }
            else
            {
                // The label font is shared by the outside cells, so each label is fitted afresh
                // from 25, with 8 units kept free at either side.
                ArtFonts.FitSize(labelFont, cell.Label, 25f, r.Width - 16f);
                ArtFonts.Centered(canvas, cell.Label, new SKPoint(r.MidX, r.MidY), labelFont, ivory);
            }
        }

        // Lines between the cells, then the double border round the whole layout.
        using var lines = ArtCanvas.Stroke(ArtPalette.Line, line);
        foreach (var cell in BettingLayout.Cells)
        {
            // A rectangle here would box in the zero's pointed shape, which PaintZero has already
            // outlined.
            if (cell.Number == 0) continue;
            canvas.DrawRect(ToSk(cell.Area), lines);
        }
        // The gold edge follows the cells themselves: the zero's point, the number block with its columns, and the
        // outside rows under the numbers.
        using var border = ArtCanvas.Stroke(ArtPalette.Gold, 3.2f);
        border.StrokeJoin = SKStrokeJoin.Round;
        float z = BettingLayout.ZeroWidth, rows = 3 * BettingLayout.CellHeight, right = BettingLayout.Width - inset, bottom = BettingLayout.Height - inset;
        // The outside rows end after twelve cells, short of the column cells, so the border steps
        // inwards here.
        float outsideRight = z + 12 * BettingLayout.CellWidth;
        // Left open between its last and first points, along the zero's side, where the zero's own
        // outline carries the edge on.
        using var edge = new SKPath();
        edge.MoveTo(z, inset);
        edge.LineTo(right, inset);
        edge.LineTo(right, rows);
        edge.LineTo(outsideRight, rows);
        edge.LineTo(outsideRight, bottom);
        edge.LineTo(z, bottom);
        edge.LineTo(z, rows);
        canvas.DrawPath(edge, border);
        canvas.Restore();
    }

    private static void PaintZero(SKCanvas canvas, SKRect r, SKFont font)
    {
        // The zero's cell points towards the player's left, the usual shape of the zero box.
        float inset = 2.6f / 2f + 1f;
        // Open on the right, where the number block begins; the plate below is closed because it
        // is filled and edged all round.
        using var outline = new SKPath();
        outline.MoveTo(r.Right, r.Top + inset);
        outline.LineTo(r.Left + r.Width * 0.42f, r.Top + inset);
        outline.LineTo(r.Left + inset, r.MidY);
        outline.LineTo(r.Left + r.Width * 0.42f, r.Bottom - inset);
        outline.LineTo(r.Right, r.Bottom - inset);
        using var plate = new SKPath();
        plate.MoveTo(r.Right - 7f, r.Top + 10f);
        plate.LineTo(r.Left + r.Width * 0.46f, r.Top + 10f);
        plate.LineTo(r.Left + 12f, r.MidY);
        plate.LineTo(r.Left + r.Width * 0.46f, r.Bottom - 10f);
        plate.LineTo(r.Right - 7f, r.Bottom - 10f);
        plate.Close();
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                   [ArtPalette.PocketGreenLight, ArtPalette.PocketGreen, ArtPalette.PocketGreenLight], SKShaderTileMode.Clamp) })
            canvas.DrawPath(plate, fill);
        using (var edge = ArtCanvas.Stroke(new SKColor(0, 0, 0, 0x55), 1.5f)) canvas.DrawPath(plate, edge);
        using (var line = ArtCanvas.Stroke(ArtPalette.Line, 2.6f))
        {
            line.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(outline, line);
        }
        using (var gold = ArtCanvas.Stroke(ArtPalette.Gold, 3.2f))
        {
            gold.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(outline, gold);
        }
        // Moved 8 units right of the middle, because the point takes up room on the left.
        PaintNumber(canvas, "0", new SKPoint(r.MidX + 8f, r.MidY), font);
    }

    /// <summary>
    /// The shadow goes down first, offset by 1.5 and 2 units, so the ivory digits stay readable on
    /// any plate colour.
    /// </summary>
    private static void PaintNumber(SKCanvas canvas, string text, SKPoint center, SKFont font)
    {
        using var shadow = ArtCanvas.Fill(new SKColor(0, 0, 0, 0x90));
        ArtFonts.Centered(canvas, text, new SKPoint(center.X + 1.5f, center.Y + 2f), font, shadow);
        using var ivory = ArtCanvas.Fill(ArtPalette.Ivory);
        ArtFonts.Centered(canvas, text, center, font, ivory);
    }

    private static void PaintDiamond(SKCanvas canvas, SKRect r, bool red)
    {
        using var path = new SKPath();
        // Half extents, so the diamond takes 60% of the cell's width and 66% of its height.
        float w = r.Width * 0.3f, h = r.Height * 0.33f;
        path.MoveTo(r.MidX, r.MidY - h);
        path.LineTo(r.MidX + w, r.MidY);
        path.LineTo(r.MidX, r.MidY + h);
        path.LineTo(r.MidX - w, r.MidY);
        path.Close();
        var (light, dark) = red ? (ArtPalette.PocketRedLight, ArtPalette.PocketRed) : (ArtPalette.PocketBlackLight, ArtPalette.PocketBlack);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.MidY - h), new SKPoint(0, r.MidY + h), [light, dark], SKShaderTileMode.Clamp) })
            canvas.DrawPath(path, fill);
        using var edge = ArtCanvas.Stroke(ArtPalette.Ivory, 2.2f);
        canvas.DrawPath(path, edge);
    }

    /// <summary>
    /// SKRect takes right and bottom edges instead of a size: X 10, Width 30 becomes left 10, right
    /// 40.
    /// </summary>
    private static SKRect ToSk(Platform.Core.Rect r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
}
