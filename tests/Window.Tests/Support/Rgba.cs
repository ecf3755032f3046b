namespace Window.Tests.Support;

/// <summary>One 8-bit pixel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>Whether every channel is within <paramref name="tolerance"/> of <paramref name="other"/>'s.</summary>
    public bool IsNear(Rgba other, int tolerance) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance &&
        Math.Abs(B - other.B) <= tolerance && Math.Abs(A - other.A) <= tolerance;

    /// <summary>The engine colour's bytes.</summary>
    public static Rgba From(Platform.Core.Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        return new Rgba(r, g, b, a);
    }

    /// <inheritdoc />
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
