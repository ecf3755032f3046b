using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="Core.GameObject"/> relative to its parent, and its place among its
/// siblings. Every object has exactly one; it cannot be destroyed on its own.
/// </summary>
/// <remarks>
/// Change tracking: every change to this transform (local values, parent) takes a fresh stamp from the scene;
/// <see cref="Version"/> is the newest stamp of this transform and its ancestors, so it changes whenever the world
/// placement (or, for rectangles, the rectangle) may have changed. Layout and rendering compare it with the value they
/// saw last; reading it never allocates, and repeated reads cost two compares while nothing in the scene moves.
/// </remarks>
public partial class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3? eulerHint;
    private long stamp;
    private long versionSeen, versionSeenAt = -1;

    /// <summary>Created only by <see cref="Core.GameObject"/>.</summary>
    internal Transform() { }

    /// <summary>Position relative to the parent (the parent's local space).</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            value = NormalizeOrIdentity(value);
            if (localRotation == value) return;
            localRotation = value;
            eulerHint = null;
            MarkChanged();
        }
    }

    /// <summary>
    /// The local rotation as Euler angles in degrees, applied about Z, then X, then Y; each read back in 0..360. While
    /// the rotation has not changed since angles were written, those angles are read back (brought into 0..360), so a
    /// turn of 1445 degrees about z reads as exactly 5, without the noise of a round trip through the quaternion.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => eulerHint is { } hint
            ? new Vector3(Core.EulerAngles.Wrap(hint.X), Core.EulerAngles.Wrap(hint.Y), Core.EulerAngles.Wrap(hint.Z))
            : Core.EulerAngles.FromQuaternion(localRotation);
        set
        {
            var rotation = Core.EulerAngles.ToQuaternion(value);
            if (localRotation != rotation)
            {
                localRotation = rotation;
                MarkChanged();
            }
            eulerHint = value;
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkChanged();
        }
    }

    /// <summary>Changes whenever this transform's world placement (or rectangle) may have changed; see the remarks.</summary>
    public long Version
    {
        get
        {
            // Remembered until any transform of the scene changes: render, layout and hit tests read it for every
            // graphic every frame, and in a frame where little moves the walk up the parents would be repeated for
            // nothing. The parent's value is remembered the same way, so siblings share one walk.
            var owner = Owner;
            if (owner is null) return WalkVersion();
            long latest = owner.Scene.LatestTransformStamp;
            if (versionSeenAt == latest) return versionSeen;
            long v = parent is null ? stamp : Math.Max(stamp, parent.Version);
            versionSeen = v;
            versionSeenAt = latest;
            return v;
        }
    }

    private long WalkVersion()
    {
        long v = stamp;
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p.stamp > v) v = p.stamp;
        }
        return v;
    }

    /// <summary>Records a change of this transform; descendants see it through <see cref="Version"/>.</summary>
    protected internal void MarkChanged()
    {
        var owner = Owner;
        stamp = owner is null ? stamp + 1 : owner.Scene.NextTransformStamp();
    }

    /// <summary>The stored local position (for a rectangle transform only its z is meaningful).</summary>
    internal Vector3 StoredLocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Copies the local values of another transform (used when a plain transform becomes a rectangle one).</summary>
    internal void CopyLocalValues(Transform from)
    {
        localRotation = from.localRotation;
        localScale = from.localScale;
        eulerHint = from.eulerHint;
    }

    /// <summary>A transform goes only with its object: destroying it alone is refused with a warning.</summary>
    internal override void DestroyNow()
    {
        Owner?.Scene.Log.Warning($"Destroying the transform of \"{Name}\" is not allowed; destroy the object instead.");
    }

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f || float.IsNaN(lengthSquared)) return Quaternion.Identity;
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
