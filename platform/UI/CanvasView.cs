using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// How a canvas's world space reaches the screen: either the overlay mapping (world x, y are screen pixels; depth is
/// ignored, like an orthographic view down +z) or a camera's view-projection followed by its pixel rectangle.
/// </summary>
internal readonly struct CanvasView : IEquatable<CanvasView>
{
    private readonly Matrix4x4 worldToClip;
    private readonly Matrix4x4 clipToWorld;

    private CanvasView(bool overlay, Matrix4x4 worldToClip, Rect pixelRect)
    {
        IsOverlay = overlay;
        this.worldToClip = worldToClip;
        clipToWorld = Matrix4x4.Invert(worldToClip, out var inverse) ? inverse : Matrix4x4.Identity;
        PixelRect = pixelRect;
    }

    /// <summary>True for the overlay mapping.</summary>
    public bool IsOverlay { get; }

    /// <summary>The screen area the view draws into (pixels, bottom-left origin).</summary>
    public Rect PixelRect { get; }

    /// <summary>The overlay mapping over a screen of the given pixel size.</summary>
    public static CanvasView Overlay(Vector2 screenSize) => new(true, Matrix4x4.Identity, new Rect(Vector2.Zero, screenSize));

    /// <summary>
    /// A camera mapping: <paramref name="worldToClip"/> is view times projection (row vectors, clip depth 0 at the
    /// near plane and 1 at the far plane); <paramref name="pixelRect"/> is where normalised device coordinates land.
    /// </summary>
    public static CanvasView Camera(Matrix4x4 worldToClip, Rect pixelRect) => new(false, worldToClip, pixelRect);

    /// <summary>The screen point of a world point (its depth is dropped).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (IsOverlay) return new Vector2(world.X, world.Y);
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToClip);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return PixelRect.Min + (ndc * 0.5f + new Vector2(0.5f)) * PixelRect.Size;
    }

    /// <summary>The screen point of a world point; false when the point lies behind a camera.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        if (IsOverlay)
        {
            screen = new Vector2(world.X, world.Y);
            return true;
        }
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToClip);
        if (clip.W <= 1e-9f)
        {
            screen = default;
            return false;
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        screen = PixelRect.Min + (ndc * 0.5f + new Vector2(0.5f)) * PixelRect.Size;
        return true;
    }

    /// <inheritdoc />
    public bool Equals(CanvasView other) => IsOverlay == other.IsOverlay && PixelRect == other.PixelRect && worldToClip == other.worldToClip;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is CanvasView other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(IsOverlay, PixelRect, worldToClip);

    /// <summary>The ray through a screen point: origin on the near plane, unit direction into the scene.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        if (IsOverlay)
        {
            origin = new Vector3(screen, 0f);
            direction = Vector3.UnitZ;
            return;
        }
        var size = PixelRect.Size;
        var ndc = new Vector2(
            size.X > 0 ? (screen.X - PixelRect.X) / size.X * 2f - 1f : 0f,
            size.Y > 0 ? (screen.Y - PixelRect.Y) / size.Y * 2f - 1f : 0f);
        var near = Unproject(new Vector3(ndc, 0f));
        var far = Unproject(new Vector3(ndc, 1f));
        origin = near;
        var d = far - near;
        direction = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>
    /// Where the ray through <paramref name="screen"/> meets the plane of <paramref name="transform"/>'s rectangle,
    /// in that transform's local space; false when it runs parallel to the plane or (for a camera) meets it behind
    /// the camera. <paramref name="facing"/> is the cosine between the ray and the plane's forward (+z) axis:
    /// positive when the plane is seen from the front.
    /// </summary>
    public bool ScreenToLocal(Transform transform, Vector2 screen, out Vector2 local, out float facing)
    {
        ScreenPointToRay(screen, out var origin, out var direction);
        var world = transform.LocalToWorld;
        var planePoint = world.Translation;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, world);
        local = default;
        facing = 0;
        if (normal.LengthSquared() < 1e-20f) return false; // scaled flat to nothing
        normal = Vector3.Normalize(normal);
        facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / facing;
        if (!IsOverlay && t < 0) return false;
        var hit = origin + direction * t;
        var p = Vector3.Transform(hit, transform.WorldToLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private Vector3 Unproject(Vector3 ndc)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), clipToWorld);
        float w = MathF.Abs(v.W) < 1e-12f ? 1e-12f : v.W;
        return new Vector3(v.X / w, v.Y / w, v.Z / w);
    }
}
