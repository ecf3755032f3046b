using System.Numerics;

namespace Platform.Core;

public partial class Transform
{
    private Matrix4x4 cachedWorld = Matrix4x4.Identity;
    private long cachedWorldVersion = -1;

    /// <summary>Local scale, then rotation, then translation (row vectors: <c>v * M</c>).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Maps this transform's local space to world space; cached until <see cref="Version"/> changes.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long version = Version;
            if (version != cachedWorldVersion || Owner is null)
            {
                cachedWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                cachedWorldVersion = version;
            }
            return cachedWorld;
        }
    }

    /// <summary>Maps world space into this transform's local space (identity when the matrix cannot be inverted).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>The rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => parent is null ? LocalRotation : Quaternion.Concatenate(LocalRotation, parent.Rotation);
        set => LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>The rotation in world space as Euler angles in degrees (see <see cref="LocalEulerAngles"/>).</summary>
    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, as far as a scale alone can describe it under rotated parents.</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : LocalScale * parent.LossyScale;

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction from local space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Sets the local values so the world matrix becomes <paramref name="world"/> under the current parent.</summary>
    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        if (parent is not null && Matrix4x4.Invert(parent.LocalToWorld, out var inverseParent)) local = world * inverseParent;
        if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            translation = local.Translation;
            rotation = LocalRotation;
            scale = LocalScale;
        }
        localScale = scale;
        localRotation = NormalizeOrIdentity(rotation);
        eulerHint = null;
        MarkChanged();
        LocalPosition = translation;
    }
}
