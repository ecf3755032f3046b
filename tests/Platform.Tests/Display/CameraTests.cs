/*
 * Checks how a camera maps between world and screen, which cameras and layers count as visible,
 * and which settings are refused. Pixel values depend on the scene's screen, 1920 by 1080 unless a
 * test calls SetSize. In screen points y grows upwards and z is the distance ahead of the camera.
 * Cameras enter the scene's list once a frame has enabled them; after that, changes to depth or
 * state show without another step.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Tests.Support;
using static Platform.Tests.Core.HierarchyTests;

namespace Platform.Tests.Display;

public class CameraTests
{
    /// <summary>
    /// Creates the object in the current scene, so a TestScene must exist first. Without a tag the
    /// object keeps its default one.
    /// </summary>
    private static Camera NewCamera(string name, float depth = 0, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// For the 2400 wide screen, x 0.1 and width 0.8 give 240 and 1920. With x -0.5 on a 1000 wide
    /// screen the rectangle runs from -500 to 500, and cutting it at 0 leaves a width of 500.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, 0f, 0f, 1920f, 1080f)]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f, 240f, 0f, 1920f, 1080f)]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f, 0f, 96f, 1024f, 576f)]
    [InlineData(1000, 500, 0.5f, 0.5f, 1f, 1f, 500f, 250f, 500f, 250f)]     // cut to the screen
    [InlineData(1000, 500, -0.5f, 0f, 1f, 1f, 0f, 0f, 500f, 500f)]
    [InlineData(1000, 500, 0.2f, 0.2f, -1f, 0.5f, 200f, 100f, 0f, 250f)]    // a negative width is empty
    public void ThePixelRectangleIsTheViewportTimesTheScreen(int w, int h, float x, float y, float vw, float vh, float px, float py, float pw, float ph)
    {
        using var t = new TestScene();
        t.Scene.Screen.SetSize(w, h);
        var camera = NewCamera("Main Camera");

        camera.Viewport = new Rect(x, y, vw, vh);

        // The viewport reads back exactly as set, even when it reaches off the screen or has a
        // negative width; only PixelRect is cut.
        Assert.Equal(new Rect(x, y, vw, vh), camera.Viewport);
        var r = camera.PixelRect;
        AssertNear(new Vector2(px, py), r.Position);
        AssertNear(new Vector2(pw, ph), r.Size);
    }

    [Fact]
    public void AViewportNeedsFiniteNumbers()
    {
        using var t = new TestScene();
        var camera = NewCamera("C");

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Viewport = new Rect(float.NaN, 0, 1, 1));
        // The refused value leaves the default, the whole screen, in place.
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Viewport);
    }

    [Fact]
    public void CamerasAreListedByDepthWhileActiveAndEnabled()
    {
        using var t = new TestScene();
        var main = NewCamera("Main", depth: 0, tag: Camera.MainCameraTag);
        var background = NewCamera("Background", depth: -1);
        var overlay = NewCamera("Overlay", depth: 5);
        var twin = NewCamera("Twin", depth: 0);
        t.Step();

        // Ascending depth; Main and Twin tie at 0 and stay in the order they were created.
        Assert.Equal(["Background", "Main", "Twin", "Overlay"], t.Scene.Cameras.Select(c => c.Name));
        overlay.Depth = -2;
        twin.Enabled = false;
        background.GameObject.SetActive(false);
        // No step is needed: Overlay moves to the front with depth -2, while a disabled camera and
        // one on an inactive object both drop out.
        Assert.Equal(["Overlay", "Main"], t.Scene.Cameras.Select(c => c.Name));

        background.GameObject.SetActive(true);
        EngineObject.DestroyImmediate(overlay.GameObject);
        // Background returns to its place by depth, -1 before 0.
        Assert.Equal(["Background", "Main"], t.Scene.Cameras.Select(c => c.Name));
        Assert.Same(main, t.Scene.MainCamera);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // Background is still listed here, so the main camera is not replaced by whichever camera
        // remains.
        Assert.Null(t.Scene.MainCamera);
    }

    [Fact]
    public void CamerasBuiltBeforeTheFirstFrameAreListedFromIt()
    {
        using var t = new TestScene();
        NewCamera("C");
        Assert.Empty(t.Scene.Cameras);

        t.Step();

        Assert.Single(t.Scene.Cameras);
    }

    /// <summary>
    /// A mask of -1 has all 32 bits set, and 1 &lt;&lt; 5 shows layer 5 alone. Layers 32 and -1
    /// need a range check of their own: C# uses only the low five bits of a shift count, so 1
    /// &lt;&lt; 32 equals 1 &lt;&lt; 0 and would wrongly match.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(~(1 << 3), 3, false)]
    [InlineData(~(1 << 3), 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    public void TheCullingMaskHasOneBitPerLayer(int mask, int layer, bool sees)
    {
        using var t = new TestScene();
        var camera = NewCamera("C");

        camera.CullingMask = mask;

        Assert.Equal(sees, camera.SeesLayer(layer));
        // The overload taking an object has to agree with the one taking a layer; it is asked only
        // for layers 0 to 31.
        if (layer is >= 0 and < 32) Assert.Equal(sees, camera.Sees(new GameObject("O") { Layer = layer }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldPointsMapToPixelsAndBack(bool orthographic)
    {
        using var t = new TestScene();
        t.Scene.Screen.SetSize(2400, 1080);
        var camera = NewCamera("C");
        // On the 2400 wide screen this covers x from 240 to 2160, so its middle is 240 + 960 =
        // 1200.
        camera.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 540;
        // Ten units back puts the point at z 100 at a distance of 110, the z that
        // WorldToScreenPoint returns.
        camera.Transform.Position = new Vector3(0, 0, -10);

        // Straight ahead is the middle of the pixel rectangle.
        AssertNear(new Vector3(1200, 540, 110), camera.WorldToScreenPoint(new Vector3(0, 0, 100)));
        // The first two pixels are opposite corners of the pixel rectangle, the third lies inside
        // it.
        foreach (var pixel in new[] { new Vector3(240, 0, 50), new Vector3(2160, 1080, 10), new Vector3(900, 700, 300) })
        {
            var world = camera.ScreenToWorldPoint(pixel);
            AssertNear(pixel, camera.WorldToScreenPoint(world), 0.05f);
            var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
            var back = camera.WorldToScreenPoint(ray.GetPoint(123));
            // Only x and y are compared: a point 123 along a slanted ray is less than 123 ahead of
            // the camera, so its z says nothing here.
            AssertNear(new Vector2(pixel.X, pixel.Y), new Vector2(back.X, back.Y), 0.05f);
        }
    }

    [Fact]
    public void APerspectiveCameraSeesItsFieldOfViewFromTopToBottom()
    {
        using var t = new TestScene();
        var camera = NewCamera("C");
        camera.FieldOfView = 90;

        // At 45 degrees up and a distance of 10, a point is 10 up: the top edge of the screen.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 10));
        // The half width at distance 10 is the half height, 10, times the aspect ratio: about
        // 17.78, which is the right edge.
        var right = camera.WorldToScreenPoint(new Vector3(10 * 1920f / 1080f, 0, 10));

        AssertNear(new Vector3(960, 1080, 10), top);
        AssertNear(new Vector3(1920, 540, 10), right);
        var clip = Vector4.Transform(new Vector4(0, 0, camera.NearClipPlane, 1), camera.WorldToClip);
        // After the division by W, depth runs from 0 at the near plane to 1 at the far plane.
        Assert.Equal(0, clip.Z / clip.W, 4);
        clip = Vector4.Transform(new Vector4(0, 0, camera.FarClipPlane, 1), camera.WorldToClip);
        Assert.Equal(1, clip.Z / clip.W, 4);
    }

    [Fact]
    public void ATurnedCameraLooksWhereItsObjectFaces()
    {
        using var t = new TestScene();
        var camera = NewCamera("C");
        camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // The middle of the 1920 by 1080 screen, so the ray runs along the view axis and a point 5
        // along it has a screen z of exactly 5.
        var ahead = camera.ScreenPointToRay(new Vector2(960, 540));
        var inFront = camera.WorldToScreenPoint(ahead.GetPoint(5));

        AssertNear(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation), ahead.Direction);
        AssertNear(new Vector3(960, 540, 5), inFront);
    }

    /// <summary>
    /// Both ends of the field of view, 0 and 180, are excluded. NaN compares false with everything,
    /// so a check such as "value &lt;= 0" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("fov", 0f)]
    [InlineData("fov", 180f)]
    [InlineData("size", -1f)]
    [InlineData("near", 0f)]
    [InlineData("far", float.NaN)]
    public void ProjectionSettingsRefuseNonsense(string setting, float value)
    {
        using var t = new TestScene();
        var camera = NewCamera("C");

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "fov": camera.FieldOfView = value; break;
                case "size": camera.OrthographicSize = value; break;
                case "near": camera.NearClipPlane = value; break;
                default: camera.FarClipPlane = value; break;
            }
        });
    }

    [Fact]
    public void ClearSettingsHaveUsableDefaults()
    {
        using var t = new TestScene();
        var camera = NewCamera("C");

        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        Assert.Equal(1f, camera.ClearColor.A);
        camera.ClearColor = Color.Black;
        camera.CullingMask = 0;
        Assert.Equal(Color.Black, camera.ClearColor);
        // A mask of 0 is accepted and sees no layer.
        Assert.False(camera.SeesLayer(0));
    }
}
