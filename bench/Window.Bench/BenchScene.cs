/*
 * Builds a fixed, repeatable UI load for timing the window: a camera, a canvas, a grid of images,
 * lines of text and a frame counter. Build creates everything once and keeps hold of only the
 * parts that change. The caller then passes a frame number to Advance before a frame to turn a
 * third of the images and rewrite the counter, so neither layout nor texture work is quite static
 * between frames.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiText = Platform.UI.Text;

namespace Window.Bench;

/// <summary>
/// The measured picture: a 1920 x 1080 canvas with <see cref="Images"/> textured images (four textures, a third of
/// them turning every frame) and text blocks of about <see cref="Glyphs"/> visible characters in two sizes.
/// </summary>
internal sealed class BenchScene
{
    public const int Images = 600;
    public const int Glyphs = 3000;

    /// <summary>
    /// Holds 59 visible characters; the rest is spaces, which are left out of the glyph count.
    /// </summary>
    private const string Sample = "Place your bets 12,500 PTS RED BLACK ODD EVEN 1st 12 2nd 12 3rd 12 \u2022 19 to 36 ";

    private readonly List<RectTransform> turning = [];
    private UiText? counter;

    /// <summary>
    /// Counts non-blank characters, not quads: 51 sample lines of 59 give 3009, and the counter's
    /// 11 make it 3020.
    /// </summary>
    public int GlyphCount { get; private set; }

    public static BenchScene Build(Scene scene)
    {
        var bench = new BenchScene();
        bench.BuildAll(scene);
        return bench;
    }

    /// <summary>Moves the picture on by one frame, as a running game does.</summary>
    public void Advance(int frame)
    {
        // The angle comes from the frame number rather than being added up, so the same frame
        // gives the same picture; frame 100 stands at 5 radians.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.05f);
        foreach (var rt in turning)
            rt.LocalRotation = spin;
        // Six digits keep the text at 11 visible characters up to frame 999999, so the load does
        // not grow while measuring.
        if (counter is not null)
            counter.Text = "Frame " + frame.ToString("D6", CultureInfo.InvariantCulture);
    }

    private void BuildAll(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.05f, 0.3f, 0.12f, 1f);
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.RectTransform!;

        var sprites = Enumerable.Range(0, 4).Select(MakeSprite).ToArray();
        for (int i = 0; i < Images; i++)
        {
            var go = new GameObject($"Image {i}");
            go.Transform.SetParent(root, false);
            var image = go.AddComponent<Image>();
            // Images 0 to 9 take sprite 0, 10 to 19 sprite 1, and 40 to 49 sprite 0 again, so the
            // texture changes at each run of ten.
            image.Sprite = sprites[i / 10 % sprites.Length]; // runs of ten quads per texture, as UI tends to come
            image.RaycastTarget = false;
            var rt = image.RectTransform;
            rt.SizeDelta = new Vector2(56, 56);
            // Thirty columns by twenty rows around the canvas centre: image 31 is column 1, row 1,
            // at (-838, -450). Rows are 50 apart and images 56 high, so neighbouring rows overlap
            // a little.
            rt.AnchoredPosition = new Vector2(-900 + i % 30 * 62, -500 + i / 30 * 50);
            if (i % 3 == 0)
                turning.Add(rt);
        }

        int lines = 0;
        // Stops once within 20 of the target, leaving room for the counter: 50 lines give 2950,
        // below 2980, so a 51st is added.
        while (GlyphCount < Glyphs - 20)
        {
            var go = new GameObject($"Text {lines}");
            go.Transform.SetParent(root, false);
            var text = go.AddComponent<UiText>();
            text.Text = Sample;
            // Size alternates by twos and boldness by threes, so the lines cycle through all four
            // combinations of the two.
            text.FontSize = lines % 2 == 0 ? 22 : 30;
            text.FontStyle = lines % 3 == 0 ? FontStyle.Bold : FontStyle.Normal;
            text.Color = Color.White;
            text.RaycastTarget = false;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var rt = text.RectTransform;
            rt.SizeDelta = new Vector2(1800, 40);
            rt.AnchoredPosition = new Vector2(0, 520 - lines * 28);
            GlyphCount += Sample.Count(c => !char.IsWhiteSpace(c));
            lines++;
        }
        var counterObject = new GameObject("Counter");
        counterObject.Transform.SetParent(root, false);
        counter = counterObject.AddComponent<UiText>();
        counter.FontSize = 40;
        counter.RectTransform.SizeDelta = new Vector2(400, 60);
        counter.RectTransform.AnchoredPosition = new Vector2(700, -480);
        counter.Text = "Frame 000000";
        GlyphCount += 11;
        _ = scene;
    }

    /// <summary>
    /// Paints one of four 64 x 64 patterns: squares of 8, a disc of radius 30, a diagonal half, or
    /// stripes 4 wide for any other kind.
    /// </summary>
    private static Sprite MakeSprite(int kind)
    {
        var texture = new Texture(64, 64, $"bench {kind}");
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                bool on = kind switch
                {
                    0 => (x / 8 + y / 8) % 2 == 0,
                    1 => (x - 32) * (x - 32) + (y - 32) * (y - 32) < 900,
                    2 => x > y,
                    _ => (x / 4) % 2 == 0,
                };
                byte v = (byte)(on ? 230 : 40);
                // Green marks the kind and must fit a byte: kind 3 gives 210, while a kind of 4 or
                // more would wrap around.
                texture.SetPixel(x, y, v, (byte)(60 + kind * 50), (byte)(255 - v), 255);
            }
        }
        return new Sprite(texture, $"bench {kind}");
    }
}
