/*
 * Checks how the window's texture store follows engine textures through upload, partial update,
 * disposal, garbage collection, painting on demand and a failing painter. Each test passes work to
 * host.Run, which supplies the RaylibWindow; there a draw list is presented in a scene, and the
 * pixels or the numbers in window.Textures are handed back for the assertions. The host comes from
 * the collection and outlives a single test, so the store's numbers are compared with a reading
 * taken earlier in the same test and not with fixed totals.
 */
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Raylib;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>The GPU copies of engine textures: changed rows sent again, disposed and dropped textures freed.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureLifecycleTests(WindowHost host)
{
    private static readonly Rect At = new(100, 100, 64, 64); // one screen pixel per texel

    [WindowFact]
    public async Task ChangedRowsShowInTheNextFrameAndOnlyTheyAreSent()
    {
        var (before, after, uploads, updates, rows) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var texture = Frames.Solid(64, 64, 255, 0, 0);
            var list = new DrawList();
            Frames.Rect(list, At, Color.White, texture);
            // Read before the first capture, so the texture's initial upload is part of the
            // difference and the expected result is 1, not 0.
            int uploadsBefore = window.Textures.Uploads;
            var first = Frames.Capture(window, scene, list);
            // Read after the first capture but before the unchanged one: a needless resend there
            // would push the differences past 1 update and 10 rows.
            int updatesBefore = window.Textures.Updates;
            long rowsBefore = window.Textures.RowsUpdated;
            Frames.Capture(window, scene, list); // unchanged: nothing is sent again
            // Rows 10..19 from the top turn green.
            for (int y = 10; y < 20; y++)
                for (int x = 0; x < 64; x++)
                {
                    // Four bytes per texel in RGBA order. Blue is already 0 and alpha 255 from the
                    // solid fill, so changing red and green is enough.
                    int i = (y * 64 + x) * 4;
                    texture.Pixels[i] = 0;
                    texture.Pixels[i + 1] = 255;
                }
            // The arguments are x, y, width and height in texels, with y counted from the top. It
            // must follow the writes and precede the capture that should show them.
            texture.MarkChanged(0, 10, 64, 10);
            var second = Frames.Capture(window, scene, list);
            texture.Dispose();
            return (first, second, window.Textures.Uploads - uploadsBefore, window.Textures.Updates - updatesBefore, window.Textures.RowsUpdated - rowsBefore);
        });
        // Texture row 15 from the top is screen row 164 - 15 - 1 = 148 from the bottom.
        Assert.Equal(new Rgba(255, 0, 0, 255), before.AtEngine(130, 148));
        Assert.Equal(new Rgba(0, 255, 0, 255), after.AtEngine(130, 148));
        // Screen row 120 is texture row 164 - 120 - 1 = 43, outside the changed band, so it must
        // still be red.
        Assert.Equal(new Rgba(255, 0, 0, 255), after.AtEngine(130, 120));
        Assert.Equal(1, uploads);
        Assert.Equal(1, updates);
        Assert.Equal(10, rows);
    }

    [WindowFact]
    public async Task ATextureDisposedOnAnotherThreadIsFreedAndNoLongerDrawn()
    {
        var texture = Frames.Solid(16, 16, 0, 0, 255);
        var list = new DrawList();
        Frames.Rect(list, At, Color.White, texture);
        // The count is taken after a capture, so it includes this texture; the later count must be
        // exactly one lower.
        int held = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            Frames.Capture(window, scene, list);
            return window.Textures.Count;
        });
        // Runs on a thread pool thread, outside host.Run. The count is read again only after
        // another frame has been presented.
        await Task.Run(texture.Dispose);
        var (count, shot) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var frame = Frames.Capture(window, scene, list); // the list still names the disposed texture
            return (window.Textures.Count, frame);
        });
        Assert.Equal(held - 1, count);
        Assert.Equal(new Rgba(0, 0, 0, 255), shot.AtEngine(130, 130));
    }

    [WindowFact]
    public async Task ATextureDroppedWithoutDisposeIsFreedWithinAFewSecondsOfFrames()
    {
        int held = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            DrawOnce(window, scene);
            return window.Textures.Count;
        });
        // The first collection finds the unreachable texture, the wait lets pending finalizers
        // finish, and the second collection reclaims objects that were kept only for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int after = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            // An empty list keeps these frames from referring to the dropped texture.
            var empty = new DrawList();
            for (int i = 0; i < 150; i++) // more than the sweep interval
            {
                window.BeginFrame(scene);
                window.Present(scene, empty);
            }
            return window.Textures.Count;
        });
        Assert.Equal(held - 1, after);
    }

    [WindowFact]
    public async Task APaintedTextureLetsGoOfItsPixelsOnceUploadedAndIsReplacedWhole()
    {
        int paintings = 0;
        // Left half red, right half blue, at whatever size the texture has: a stretched old copy would show as the
        // wrong colour at the new boundary.
        byte[] Paint(Texture t)
        {
            // Counts calls across both sizes, which shows whether an up-to-date texture is painted
            // again.
            paintings++;
            var rgba = new byte[t.Width * t.Height * 4];
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    int i = (y * t.Width + x) * 4;
                    // Offset 0 is red and offset 2 is blue; the new array leaves the other colour
                    // bytes at 0.
                    rgba[i + (x < t.Width / 2 ? 0 : 2)] = 255;
                    rgba[i + 3] = 255;
                }
            return rgba;
        }
        var texture = new Texture(8, 8, Paint);
        var list = new DrawList();
        Frames.Rect(list, At, Color.White, texture);
        var (first, heldAfterUpload, second, heldAfterResize, uploads) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            int uploadsBefore = window.Textures.Uploads;
            var a = Frames.Capture(window, scene, list);
            bool held = texture.HasPixels;
            Frames.Capture(window, scene, list); // up to date: not painted again
            // The new size makes the uploaded 8 x 8 copy outdated, so the next capture must call
            // Paint again, now for 64 x 64.
            texture.Resize(64, 64);
            var b = Frames.Capture(window, scene, list);
            bool heldAgain = texture.HasPixels;
            texture.Dispose();
            return (a, held, b, heldAgain, window.Textures.Uploads - uploadsBefore);
        });
        Assert.False(heldAfterUpload);
        Assert.False(heldAfterResize);
        Assert.Equal(2, paintings);
        Assert.Equal(2, uploads);
        // At 8 texels over 64 pixels the colours blend around x = 132, so this frame is sampled
        // well away from it, at 110 and 155.
        Assert.Equal(new Rgba(255, 0, 0, 255), first.AtEngine(110, 130));
        Assert.Equal(new Rgba(0, 0, 255, 255), first.AtEngine(155, 130));
        // With one texel per pixel, x = 130 is texel 30 (red) and x = 133 is texel 33 (blue). A
        // stretched 8-texel copy would blend both colours at these places.
        Assert.Equal(new Rgba(255, 0, 0, 255), second.AtEngine(130, 130));
        Assert.Equal(new Rgba(0, 0, 255, 255), second.AtEngine(133, 130));
    }

    [WindowFact]
    public async Task ATextureWhosePainterFailsIsLeftUndrawnAndTheFrameGoesOn()
    {
        int attempts = 0;
        var broken = new Texture(8, 8, _ =>
        {
            attempts++;
            throw new InvalidOperationException("no fonts");
        });
        var fine = Frames.Solid(8, 8, 0, 255, 0);
        var list = new DrawList();
        // The broken texture is listed first, so a failure that cut the frame short would also
        // leave the green quad undrawn.
        Frames.Rect(list, At, Color.White, broken);
        Frames.Rect(list, new Rect(200, 100, 64, 64), Color.White, fine);
        var shot = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            Frames.Capture(window, scene, list);
            var frame = Frames.Capture(window, scene, list); // refused once, not painted again every frame
            broken.Dispose();
            fine.Dispose();
            return frame;
        });
        Assert.Equal(1, attempts);
        Assert.Equal(new Rgba(0, 0, 0, 255), shot.AtEngine(130, 130));
        Assert.Equal(new Rgba(0, 255, 0, 255), shot.AtEngine(230, 130));
    }

    /// <summary>
    /// Kept out of line so that the list and its texture live only in this method's frame. Inlined
    /// into the caller, they could stay reachable from its stack and the collection might not find
    /// them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawOnce(RaylibWindow window, Scene scene)
    {
        var list = new DrawList();
        Frames.Rect(list, At, Color.White, Frames.Solid(16, 16, 0, 255, 0));
        window.BeginFrame(scene);
        window.Present(scene, list);
    }
}
