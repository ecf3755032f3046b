using System.Numerics;
using System.Text;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using Raylib_cs;

namespace Window.Bench;

/// <summary>
/// The table's frame drawn with bare Raylib calls: one DrawTexturePro per image the engine draws (same screen
/// rectangles, same texture sizes, the turning ones turning) and DrawTextEx for the same texts at the same sizes and
/// places (so the same number of glyphs), then EndDrawing. What the engine adds on top of this is its own cost.
/// </summary>
internal sealed unsafe class RaylibBaseline : IDisposable
{
    private readonly List<(int Texture, Rectangle Dest, float Angle, bool Turns, Raylib_cs.Color Tint)> images = [];
    private readonly List<(byte[] Utf8, Vector2 At, float Size, Raylib_cs.Color Tint)> texts = [];
    private readonly Texture2D[] uploads;
    private readonly Raylib_cs.Font font;

    private RaylibBaseline(Texture2D[] uploads, Raylib_cs.Font font)
    {
        this.uploads = uploads;
        this.font = font;
    }

    public int Images => images.Count;

    public int Glyphs { get; private set; }

    /// <summary>
    /// Takes the images from <paramref name="drawn"/> (those drawn with one of <paramref name="pictures"/> or with no
    /// texture) and the texts from <paramref name="textElements"/>, in screen pixels of a <paramref name="screenHeight"/> high screen.
    /// </summary>
    public static RaylibBaseline From(DrawList drawn, IReadOnlyList<Texture> pictures, IEnumerable<TextElement> textElements,
        Func<TextElement, (Vector2 Center, float PixelSize)> place, int screenHeight, Func<Texture, bool> turns)
    {
        var index = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        var uploads = new List<Texture2D>();
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        uploads.Add(Raylib.LoadTextureFromImage(white));
        Raylib.UnloadImage(white);
        foreach (var t in pictures)
        {
            var image = Raylib.GenImageColor(t.Width, t.Height, new Raylib_cs.Color(200, 180, 120, 255));
            index[t] = uploads.Count;
            var upload = Raylib.LoadTextureFromImage(image);
            // Filtered and clamped as the engine's window sets up every texture it uploads.
            Raylib.SetTextureFilter(upload, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(upload, TextureWrap.Clamp);
            uploads.Add(upload);
            Raylib.UnloadImage(image);
        }
        string? face = FontLocator.Locate()?.Bold;
        var font = face is not null ? Raylib.LoadFontEx(face, 48, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var baseline = new RaylibBaseline([.. uploads], font);

        foreach (ref readonly var q in drawn.Quads)
        {
            int slot;
            if (q.Texture is null) slot = 0;
            else if (!index.TryGetValue(q.Texture, out slot)) continue; // a glyph: drawn below as text
            var b = q.Bounds;
            var edge = q.P3 - q.P0;
            float angle = -MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
            var dest = new Rectangle(b.X + b.Width / 2f, screenHeight - (b.Y + b.Height / 2f), b.Width, b.Height);
            bool turning = q.Texture is not null && turns(q.Texture);
            baseline.images.Add((slot, dest, angle, turning, ToColor(q.Color)));
        }
        foreach (var text in textElements)
        {
            if (string.IsNullOrEmpty(text.Text)) continue;
            var (center, size) = place(text);
            var utf8 = Encoding.UTF8.GetBytes(text.Text + "\0");
            var at = new Vector2(center.X, screenHeight - center.Y);
            // The engine draws a text once more for a shadow and four more for an outline: so does the baseline.
            var copies = new List<Vector2> { at };
            if (text.GetComponent<Shadow>() is { Enabled: true } shadow) copies.Insert(0, at + new Vector2(shadow.EffectDistance.X, -shadow.EffectDistance.Y));
            if (text.GetComponent<Outline>() is { Enabled: true } outline)
            {
                var d = outline.EffectDistance;
                copies.InsertRange(0, [at + new Vector2(d.X, d.Y), at + new Vector2(-d.X, d.Y), at + new Vector2(d.X, -d.Y), at + new Vector2(-d.X, -d.Y)]);
            }
            foreach (var copy in copies) baseline.texts.Add((utf8, copy, size, ToColor(text.Color)));
            baseline.Glyphs += copies.Count * text.Text.Count(c => !char.IsWhiteSpace(c));
        }
        return baseline;
    }

    /// <summary>One whole frame: clear, the images, the texts, and the swap; gives the time up to the swap.</summary>
    public TimeSpan Frame(int frame)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var (slot, dest, angle, turning, tint) in images)
        {
            var texture = uploads[slot];
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(dest.Width / 2f, dest.Height / 2f), turning ? angle + frame * 3f : angle, tint);
        }
        foreach (var (utf8, at, size, tint) in texts)
        {
            fixed (byte* p = utf8)
            {
                var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
                Raylib.DrawTextEx(font, (sbyte*)p, at - measured / 2f, size, 0, tint);
            }
        }
        Rlgl.DrawRenderBatchActive();
        var drawn = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        Raylib.EndDrawing();
        return drawn;
    }

    private static Raylib_cs.Color ToColor(Platform.Core.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));

    public void Dispose()
    {
        foreach (var t in uploads) Raylib.UnloadTexture(t);
        Raylib.UnloadFont(font);
    }
}
