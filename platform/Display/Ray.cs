using System.Numerics;

namespace Platform.Display;

/// <summary>A half-line in world space.</summary>
/// <param name="Origin">Where it starts.</param>
/// <param name="Direction">Which way it goes (unit length).</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
