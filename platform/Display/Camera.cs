using System.Numerics;
using Platform.Core;

namespace Platform.Display;

/// <summary>
/// Draws the scene into a rectangle of the screen. It looks along its object's local +Z with +Y up; its pixel
/// rectangle is <see cref="Viewport"/> (fractions of the screen) times the scene's <see cref="Screen"/>. Cameras draw
/// in <see cref="Depth"/> order, lowest first; each sees the layers set in <see cref="CullingMask"/>. While active and
/// enabled a camera is listed in <see cref="Scene.Cameras"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private Rect viewport = new(0, 0, 1, 1);
    private float depth;
    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/> in <see cref="Scene.Current"/>, or null.</summary>
    public static Camera? Main => Scene.Current?.MainCamera;

    /// <summary>
    /// The part of the screen drawn into, as fractions: (0, 0, 1, 1) is the whole screen, x and y from the bottom-left.
    /// Kept as written; <see cref="PixelRect"/> uses the part inside the screen.
    /// </summary>
    public Rect Viewport
    {
        get => viewport;
        set => viewport = IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A viewport needs finite numbers.");
    }

    /// <summary>The viewport in screen pixels (origin bottom-left), cut to the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var unit = Rect.Intersect(NonNegative(viewport), new Rect(0, 0, 1, 1));
            var screen = Scene.Screen;
            return new Rect(unit.X * screen.Width, unit.Y * screen.Height, unit.Width * screen.Width, unit.Height * screen.Height);
        }
    }

    /// <summary>Width over height of <see cref="PixelRect"/>; 1 when it is empty.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Draw order: lower draws first, so a higher camera draws over it.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (IsActiveAndEnabled) Scene.SortCamera(this);
        }
    }

    /// <summary>What is done to the pixel rectangle before drawing; solid colour by default.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour a solid-colour clear fills with.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The layers this camera draws, one bit per <see cref="GameObject.Layer"/>; every layer by default, 0 for none.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Parallel projection when true; perspective (the default) otherwise.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera; 5 by default.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = Positive(value, nameof(value)); }

    /// <summary>The vertical field of view in degrees, for a perspective camera; 60 by default.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");
    }

    /// <summary>The nearest distance drawn; 0.3 by default.</summary>
    public float NearClipPlane { get => near; set => near = Positive(value, nameof(value)); }

    /// <summary>The farthest distance drawn; 1000 by default.</summary>
    public float FarClipPlane { get => far; set => far = Positive(value, nameof(value)); }

    /// <summary>True when the camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>True when the camera draws objects of the layer of <paramref name="gameObject"/>.</summary>
    public bool Sees(GameObject gameObject) => SeesLayer(gameObject.Layer);

    /// <summary>World space to camera space: x right, y up, z the distance in front. The object's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors): after dividing by w, x and y run from -1 to 1 across the pixel
    /// rectangle and z from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float range = far - near;
            if (Orthographic)
            {
                float h = orthographicSize, w = orthographicSize * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 1 / range, 0,
                    0, 0, -near / range, 1);
            }
            float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, far / range, 1,
                0, 0, -near * far / range, 0);
        }
    }

    /// <summary>World space straight to clip space.</summary>
    public Matrix4x4 WorldToClip => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A world point in screen pixels (origin bottom-left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var inCamera = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(inCamera, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var r = PixelRect;
        return new Vector3(r.X + (clip.X / w + 1) * 0.5f * r.Width, r.Y + (clip.Y / w + 1) * 0.5f * r.Height, inCamera.Z);
    }

    /// <summary>The world point under a screen pixel at <c>screen.Z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (x, y) = ToNdc(new Vector2(screen.X, screen.Y));
        var inCamera = Orthographic
            ? new Vector3(x * orthographicSize * Aspect, y * orthographicSize, screen.Z)
            : new Vector3(x * TanHalf * Aspect * screen.Z, y * TanHalf * screen.Z, screen.Z);
        return ToWorld(inCamera);
    }

    /// <summary>The ray from the camera through a screen pixel, for picking objects in 3D.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (x, y) = ToNdc(screen);
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var origin = ToWorld(new Vector3(x * orthographicSize * Aspect, y * orthographicSize, near));
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var direction = Vector3.Normalize(new Vector3(x * TanHalf * Aspect, y * TanHalf, 1));
        return new Ray(Transform.Position, Vector3.Transform(direction, rotation));
    }

    /// <inheritdoc />
    protected override void OnEnable() => Scene.AddCamera(this);

    /// <inheritdoc />
    protected override void OnDisable() => Scene.RemoveCamera(this);

    private float TanHalf => MathF.Tan(fieldOfView * MathF.PI / 360f);

    private (float X, float Y) ToNdc(Vector2 screen)
    {
        var r = PixelRect;
        float x = r.Width > 0 ? (screen.X - r.X) / r.Width * 2 - 1 : 0;
        float y = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2 - 1 : 0;
        return (x, y);
    }

    private Vector3 ToWorld(Vector3 inCamera) => Vector3.Transform(inCamera, Transform.Rotation) + Transform.Position;

    private static Rect NonNegative(Rect r) => new(r.X, r.Y, MathF.Max(0, r.Width), MathF.Max(0, r.Height));

    private static bool IsFinite(Rect r) => float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    private static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be above zero.");
}
