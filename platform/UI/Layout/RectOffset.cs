namespace Platform.UI.Layout;

/// <summary>Padding inside a rectangle, in UI units, per edge.</summary>
public sealed class RectOffset
{
    /// <summary>No padding.</summary>
    public RectOffset() { }

    /// <summary>Padding per edge.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Padding at the left edge.</summary>
    public int Left { get; set; }

    /// <summary>Padding at the right edge.</summary>
    public int Right { get; set; }

    /// <summary>Padding at the top edge.</summary>
    public int Top { get; set; }

    /// <summary>Padding at the bottom edge.</summary>
    public int Bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;

    /// <inheritdoc />
    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}
