/*
 * Draws the roulette wheel's pictures with vector shapes and gradients onto a canvas the caller
 * supplies, and keeps no state between calls. The small wheel is painted as shadow, rim and disc
 * in one picture, while the big wheel's bowl leaves a dark well for a disc painted separately.
 * Both kinds of disc come from the same routine, which lays pockets by the index and angle that
 * WheelFace gives and finishes with the cone. Later shapes hide parts of earlier ones, so the
 * drawing order matters throughout. Sizes are fractions of a radius or picture size, and angles
 * run clockwise from the top.
 */
using Roulette.Game;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// Paints the wheels seen from straight above: the turning disc (number ring, pockets, cone and turret), the static
/// bowl of the big wheel with its ball track and deflectors, and the ball. Pockets follow <see cref="WheelFace"/>.
/// </summary>
internal static class WheelArt
{
    /// <summary>The small wheel's disc radius as a fraction of its picture's half size (the rest is its rim).</summary>
    public const float SmallDiscFraction = 0.86f;

    /// <summary>The big wheel's bowl picture is this many times the disc's radius.</summary>
    public const float BowlToDisc = 1.3f;

    /// <summary>Paints the disc of radius <paramref name="radius"/> about <paramref name="center"/>.</summary>
    public static void PaintDisc(SKCanvas canvas, SKPoint center, float radius, WheelFace face, ArtFonts fonts)
    {
        float r = radius;
        // Outer lip of the rotor: a thin gold edge that catches the light.
        using (var lip = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(center,
                   [ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.GoldDark], null) })
            canvas.DrawCircle(center, r, lip);

        // For a radius of 100 the number ring spans 77.5 to 95 and the pockets 58.5 to 77.5. The
        // gold circle painted first stays visible only outside 95.
        float outer = WheelFace.NumberRingOuter * r, inner = WheelFace.NumberRingInner * r, pocketInner = WheelFace.PocketInner * r;
        // AngleOf gives a pocket's centre, so each sector reaches half a pocket, about 4.86
        // degrees, to either side and meets its neighbours without a gap.
        float half = WheelFace.PocketDegrees / 2f;
        using var numberFont = fonts.BoldFont((outer - inner) * 0.56f);
        using var white = ArtCanvas.Fill(ArtPalette.Ivory);
        // The index is a position round the wheel, not the number printed there: angles come from
        // the index, colours and text from the number.
        for (int i = 0; i < WheelFace.Order.Length; i++)
        {
            int number = WheelFace.Order[i];
            float angle = face.AngleOf(i);
            var (light, dark) = Colors(number);
            // Gradient stops are measured from the wheel's centre, not from the ring's inner edge,
            // hence the first stop at inner / outer, about 0.816. It must stay below the fixed
            // 0.86, so moving NumberRingInner much higher would put the stops out of order.
            using (var sector = Sector(center, inner, outer, angle - half, angle + half))
            using (var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(center, outer, [dark, light, dark], [inner / outer, 0.86f, 1f], SKShaderTileMode.Clamp) })
                canvas.DrawPath(sector, paint);
            // The same rule applies here: pocketInner / inner is about 0.755 and has to stay below
            // 0.8. The darkened ends make the pocket look sunken.
            using (var pocket = Sector(center, pocketInner, inner, angle - half, angle + half))
            using (var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(center, inner,
                       [Darken(dark, 0.55f), dark, Darken(dark, 0.7f)], [pocketInner / inner, 0.8f, 1f], SKShaderTileMode.Clamp) })
                canvas.DrawPath(pocket, paint);

            // The number stands upright with its top towards the rim, as on a real wheel.
            canvas.Save();
            // Turning the canvas lets each number be drawn at twelve o'clock and still land over
            // its pocket. Without the Save and Restore pair the turns would add up from one number
            // to the next.
            canvas.RotateDegrees(angle, center.X, center.Y);
            float mid = (outer + inner) / 2f;
            // The last argument is 78% of the arc one pocket takes at the ring's middle. With a
            // radius of 100 that is 86.25 * 2π / 37 * 0.78, about 11.4, beside a text size of 9.8.
            ArtFonts.FitSize(numberFont, number.ToString(System.Globalization.CultureInfo.InvariantCulture), (outer - inner) * 0.56f, mid * 2f * MathF.PI / 37f * 0.78f);
            ArtFonts.Centered(canvas, number.ToString(System.Globalization.CultureInfo.InvariantCulture), new SKPoint(center.X, center.Y - mid), numberFont, white);
            canvas.Restore();
        }

        // Frets between the pockets and the rings that hold them: thin polished metal.
        using var fret = ArtCanvas.Stroke(new SKColor(0xE8, 0xD9, 0xA8), MathF.Max(1f, r * 0.012f));
        // Frets need their own pass, because a neighbouring sector painted afterwards would cover
        // half of the line. One per pocket is enough, since the end of one pocket is the start of
        // the next.
        for (int i = 0; i < WheelFace.Order.Length; i++)
        {
            // Subtracting 90 turns an angle from the top into one from three o'clock, as Cos and
            // Sin expect. With ZeroAngle 0, index 0 gives about -94.9 degrees, a direction of
            // (-0.085, -0.996), just left of the top.
            float a = (face.AngleOf(i) - half - 90f) * MathF.PI / 180f;
            var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            canvas.DrawLine(center.X + dir.X * pocketInner, center.Y + dir.Y * pocketInner, center.X + dir.X * outer, center.Y + dir.Y * outer, fret);
        }
        // Drawn over the frets so that the rings cross them cleanly. The minimum width keeps the
        // line visible on small discs and takes over below a radius of 75.
        using (var ring = ArtCanvas.Stroke(ArtPalette.GoldLight, MathF.Max(1.2f, r * 0.016f)))
        {
            canvas.DrawCircle(center, inner, ring);
            canvas.DrawCircle(center, outer, ring);
        }

        // Must come after the pockets: the gold circle from the start still fills the middle until
        // the cone covers it.
        PaintCone(canvas, center, pocketInner);
    }

    /// <summary>The cone in the middle of the rotor and its turret.</summary>
    private static void PaintCone(SKCanvas canvas, SKPoint center, float radius)
    {
        // The gradient's centre is shifted up and left to suggest light from there. The far side
        // of the cone lies about 1.39 radii from that point, beyond the gradient's 1.25, so Clamp
        // fills it with the darkest wood.
        using (var cone = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(
                   new SKPoint(center.X - radius * 0.25f, center.Y - radius * 0.3f), radius * 1.25f,
                   [ArtPalette.WoodLight, ArtPalette.Wood, ArtPalette.WoodDark], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(center, radius, cone);
        // The stroke is centred on its circle, so 0.975 with a width of 0.05 covers 0.95 to 1 and
        // does not spill onto the pockets.
        using (var edge = ArtCanvas.Stroke(new SKColor(0, 0, 0, 0x70), radius * 0.05f))
            canvas.DrawCircle(center, radius * 0.975f, edge);
        using (var inlay = ArtCanvas.Stroke(ArtPalette.Gold.WithAlpha(0xC0), radius * 0.025f))
        {
            canvas.DrawCircle(center, radius * 0.72f, inlay);
            canvas.DrawCircle(center, radius * 0.68f, inlay);
        }

        // Turret: four arms with knobs, and a domed cap.
        using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(
            new SKPoint(center.X - radius, center.Y - radius), new SKPoint(center.X + radius, center.Y + radius),
            [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], SKShaderTileMode.Clamp) };
        using var shade = ArtCanvas.Stroke(new SKColor(0x40, 0x28, 0x08, 0xB0), radius * 0.02f);
        for (int k = 0; k < 4; k++)
        {
            canvas.Save();
            // The arms stand at 45, 135, 225 and 315 degrees. The gold gradient turns with the
            // canvas, so all four are shaded alike relative to their own length.
            canvas.RotateDegrees(45f + 90f * k, center.X, center.Y);
            // The arm runs from the very centre to 0.62. The knob at 0.64 hides its outer end, and
            // the cap painted after the loop hides where the four arms meet.
            var arm = new SKRect(center.X - radius * 0.06f, center.Y - radius * 0.62f, center.X + radius * 0.06f, center.Y);
            canvas.DrawRoundRect(arm, radius * 0.05f, radius * 0.05f, gold);
            canvas.DrawRoundRect(arm, radius * 0.05f, radius * 0.05f, shade);
            canvas.DrawCircle(center.X, center.Y - radius * 0.64f, radius * 0.1f, gold);
            canvas.DrawCircle(center.X, center.Y - radius * 0.64f, radius * 0.1f, shade);
            canvas.Restore();
        }
        using (var cap = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(
                   new SKPoint(center.X - radius * 0.06f, center.Y - radius * 0.08f), radius * 0.26f,
                   [SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.2f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(center, radius * 0.22f, cap);
        canvas.DrawCircle(center, radius * 0.22f, shade);
    }

    /// <summary>
    /// The small flat wheel: the disc inside a wooden rim with a gold bead, all of it turning together.
    /// </summary>
    public static void PaintSmallWheel(SKCanvas canvas, float size, WheelFace face, ArtFonts fonts)
    {
        var center = new SKPoint(size / 2f, size / 2f);
        // The small margin leaves room for the blurred shadow: at size 1000 the rim ends at 492.5
        // of 500.
        float outer = size / 2f * 0.985f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.008f) })
            canvas.DrawCircle(center, outer * 0.99f, shadow);
        // The rim is a full circle, not a ring, so the disc has to be painted after it.
        PaintRim(canvas, center, outer, size / 2f * SmallDiscFraction);
        PaintDisc(canvas, center, size / 2f * SmallDiscFraction, face, fonts);
    }

    private static void PaintRim(SKCanvas canvas, SKPoint center, float outer, float inner)
    {
        // The stops rise only while inner / outer is below 0.94, because the second is the
        // midpoint less 0.03. The small wheel gives about 0.873, 0.907, 0.96 and 1.
        using (var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(center, outer,
                   [ArtPalette.WoodDark, ArtPalette.WoodLight, ArtPalette.Wood, ArtPalette.WoodDark], [inner / outer, (inner / outer + 1) / 2f - 0.03f, 0.96f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(center, outer, wood);
        using var bead = ArtCanvas.Stroke(ArtPalette.Gold, MathF.Max(1.5f, outer * 0.018f));
        canvas.DrawCircle(center, outer * 0.975f, bead);
        // Shifted outwards by more than half its usual width, so the disc painted next, which ends
        // at inner, does not cover the bead.
        canvas.DrawCircle(center, inner + outer * 0.012f, bead);
    }

    /// <summary>
    /// The big wheel's bowl: a wooden frame with a gold trim, the polished ball track and eight gold deflectors round
    /// a dark well in which the disc turns.
    /// </summary>
    public static void PaintBowl(SKCanvas canvas, float size)
    {
        var center = new SKPoint(size / 2f, size / 2f);
        float outer = size / 2f * 0.99f;
        // Inverts BowlToDisc to find the disc this bowl is made for: at size 1000 its radius is
        // about 384.6. A disc laid over the picture must use the same ratio to fit the well.
        float disc = size / 2f / BowlToDisc;
        // The well reaches slightly past the track's inner edge, 1.02 against 1.015, so no gap
        // shows between them once the track is painted over it.
        using (var well = ArtCanvas.Fill(new SKColor(0x0A, 0x06, 0x04)))
            canvas.DrawCircle(center, disc * 1.02f, well);
        float trackInner = disc * 1.015f, trackOuter = disc * 1.12f;
        // A sweep gradient starts and ends on the same ray, so the first and last colours must
        // match or a seam would show.
        using (var wood = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(center,
                   [ArtPalette.Wood, ArtPalette.WoodLight, ArtPalette.Wood, ArtPalette.WoodDark, ArtPalette.Wood, ArtPalette.WoodLight, ArtPalette.Wood], null) })
        using (var frame = new SKPath())
        {
            frame.AddCircle(center.X, center.Y, outer);
            // The opposite direction cuts a hole under the path's default winding fill. With both
            // circles clockwise the wood would cover the well. The track ring below relies on the
            // same rule.
            frame.AddCircle(center.X, center.Y, trackOuter, SKPathDirection.CounterClockwise);
            canvas.DrawPath(frame, wood);
        }
        using (var track = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(center, trackOuter,
                   [new SKColor(0x2A, 0x16, 0x0C), new SKColor(0x7A, 0x4A, 0x2A), new SKColor(0xC8, 0x9A, 0x62), new SKColor(0x5A, 0x30, 0x18)],
                   [trackInner / trackOuter, 0.93f, 0.975f, 1f], SKShaderTileMode.Clamp) })
        using (var ring = new SKPath())
        {
            ring.AddCircle(center.X, center.Y, trackOuter);
            ring.AddCircle(center.X, center.Y, trackInner, SKPathDirection.CounterClockwise);
            canvas.DrawPath(ring, track);
        }
        using (var trim = ArtCanvas.Stroke(ArtPalette.Gold, outer * 0.022f))
        {
            canvas.DrawCircle(center, outer - outer * 0.011f, trim);
            // Lies across the seam where track and frame meet and hides it.
            canvas.DrawCircle(center, trackOuter + outer * 0.006f, trim);
        }
        using (var thin = ArtCanvas.Stroke(ArtPalette.GoldLight.WithAlpha(0xA0), outer * 0.006f))
            canvas.DrawCircle(center, (outer + trackOuter) / 2f, thin);

        using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(size, size), [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], SKShaderTileMode.Clamp) };
        // The middle of the frame, the same radius as the thin gold line, so the deflectors sit on
        // that line.
        float dr = (outer + trackOuter) / 2f;
        for (int k = 0; k < 8; k++)
        {
            canvas.Save();
            // The half step of 22.5 degrees puts the deflectors at 22.5, 67.5 and so on to 337.5,
            // leaving the top free.
            canvas.RotateDegrees(22.5f + 45f * k, center.X, center.Y);
            using var diamond = new SKPath();
            // The long axis points to the centre. At size 1000 a deflector spans radii of about
            // 433 to 493, just inside the frame's 431 to 495, so a larger h would soon overhang
            // it.
            float w = outer * 0.035f, h = outer * 0.06f;
            diamond.MoveTo(center.X, center.Y - dr - h);
            diamond.LineTo(center.X + w, center.Y - dr);
            diamond.LineTo(center.X, center.Y - dr + h);
            diamond.LineTo(center.X - w, center.Y - dr);
            diamond.Close();
            canvas.DrawPath(diamond, gold);
            canvas.Restore();
        }
    }

    /// <summary>The ivory ball, lit from the top left.</summary>
    public static void PaintBall(SKCanvas canvas, float size)
    {
        var center = new SKPoint(size / 2f, size / 2f);
        // The tenth left free round the ball gives its shadow, offset down and right away from the
        // light, some room within the picture.
        float r = size / 2f * 0.9f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.04f) })
            canvas.DrawCircle(center.X + size * 0.03f, center.Y + size * 0.04f, r, shadow);
        using var ball = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(
            new SKPoint(center.X - r * 0.35f, center.Y - r * 0.4f), r * 1.5f,
            [SKColors.White, new SKColor(0xF2, 0xF0, 0xEA), new SKColor(0xB8, 0xB4, 0xAC), new SKColor(0x70, 0x6C, 0x66)],
            [0f, 0.3f, 0.75f, 1f], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(center, r, ball);
    }

    /// <summary>
    /// The match is on the exact lower-case text, and any other value is painted black.
    /// </summary>
    private static (SKColor Light, SKColor Dark) Colors(int number) => WheelNumbers.ColorOf(number) switch
    {
        "green" => (ArtPalette.PocketGreenLight, ArtPalette.PocketGreen),
        "red" => (ArtPalette.PocketRedLight, ArtPalette.PocketRed),
        _ => (ArtPalette.PocketBlackLight, ArtPalette.PocketBlack),
    };

    /// <summary>
    /// The factor is expected between 0 and 1, and fractions are cut off: 101 * 0.55 gives 55. A
    /// larger factor could exceed 255, which the byte cast does not clamp. Alpha is kept.
    /// </summary>
    private static SKColor Darken(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>A ring sector between two radii, angles in degrees clockwise from the top.</summary>
    private static SKPath Sector(SKPoint center, float inner, float outer, float from, float to)
    {
        // The caller owns the returned path and must dispose of it, as PaintDisc does with its
        // using statements.
        var path = new SKPath();
        var outerRect = new SKRect(center.X - outer, center.Y - outer, center.X + outer, center.Y + outer);
        var innerRect = new SKRect(center.X - inner, center.Y - inner, center.X + inner, center.Y + inner);
        // Skia measures from three o'clock, clockwise on the y-down canvas.
        path.ArcTo(outerRect, from - 90f, to - from, true);
        // The inner arc runs backwards, from the end angle to the start, so the outline does not
        // cross itself. Passing false joins it to the outer arc with a straight side, and Close
        // adds the other side.
        path.ArcTo(innerRect, to - 90f, from - to, false);
        path.Close();
        return path;
    }
}
