namespace Game.Tests.SceneTests.Support;

/// <summary>Names the colour of a painted pocket or plate as the table names number colours.</summary>
internal static class PocketColour
{
    public static string Of((byte R, byte G, byte B, byte A) pixel)
    {
        var (r, g, b, _) = pixel;
        if (r > 1.6f * g && r > 60) return "red";
        if (g > 1.3f * r && g > 45) return "green";
        return Math.Max(r, Math.Max(g, b)) < 80 ? "black" : $"({r}, {g}, {b})";
    }
}
