using Platform.Core;

namespace Window.Tests.Support;

/// <summary>
/// Where a 16:9 picture of 1920 x 1080 reference units lands in a window of any shape: the largest centred 16:9
/// rectangle, black bars on the rest. Worked out here on its own, so a screenshot can be checked against it.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight)
{
    /// <summary>The reference picture's size.</summary>
    public static readonly System.Numerics.Vector2 Reference = new(1920, 1080);

    /// <summary>The picture's rectangle in window pixels, origin bottom-left.</summary>
    public Rect Viewport
    {
        get
        {
            float s = (float)WindowWidth / WindowHeight / (16f / 9f);
            return s < 1f
                ? new Rect(0, (1 - s) * 0.5f * WindowHeight, WindowWidth, s * WindowHeight)
                : new Rect((1 - 1 / s) * 0.5f * WindowWidth, 0, WindowWidth / s, WindowHeight);
        }
    }

    /// <summary>Pixels per reference unit.</summary>
    public float Scale => Viewport.Width / Reference.X;

    /// <summary>A reference point as a pixel of a screenshot: column, and row counted from the TOP.</summary>
    public (int X, int Y) ToImagePixel(System.Numerics.Vector2 reference)
    {
        var v = Viewport;
        float x = v.X + reference.X * Scale;
        float yUp = v.Y + reference.Y * Scale;
        return ((int)MathF.Floor(x), (int)MathF.Floor(WindowHeight - yUp));
    }

    /// <summary>The rectangles of the window outside the picture (the bars), in image pixels: x, y (from the top), width, height.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> Bars
    {
        get
        {
            var v = Viewport;
            // Bars are whole pixels that the picture does not touch at all: round inwards to the bar side.
            int left = (int)MathF.Floor(v.XMin);
            int right = (int)MathF.Ceiling(v.XMax);
            int bottom = (int)MathF.Floor(v.YMin);
            int top = (int)MathF.Ceiling(v.YMax);
            var bars = new List<(int, int, int, int)>();
            if (left > 0)
                bars.Add((0, 0, left, WindowHeight));
            if (right < WindowWidth)
                bars.Add((right, 0, WindowWidth - right, WindowHeight));
            if (top < WindowHeight)
                bars.Add((0, 0, WindowWidth, WindowHeight - top));
            if (bottom > 0)
                bars.Add((0, WindowHeight - bottom, WindowWidth, bottom));
            return bars;
        }
    }
}
