using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rectangle of it and a nine-slice border. The rectangle is measured from
/// the texture's bottom-left corner, y up, like every other engine rectangle.
/// </summary>
public sealed class Sprite
{
    private readonly Rect rect;
    private readonly bool whole;

    /// <summary>A sprite showing the whole texture, whatever size the texture is painted at later.</summary>
    public Sprite(Texture texture, string? name = null)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), Vector4.Zero, name)
    {
        whole = true;
    }

    /// <summary>A sprite showing <paramref name="rect"/> (pixels, bottom-left origin) of the texture.</summary>
    /// <param name="texture">The texture the picture lives in.</param>
    /// <param name="rect">The area in pixels, origin at the texture's bottom-left.</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top.</param>
    /// <param name="name">Label for logs.</param>
    public Sprite(Texture texture, Rect rect, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.XMin < 0 || rect.YMin < 0
            || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite area {rect} must lie inside the {texture.Width}x{texture.Height} texture.");
        Texture = texture;
        this.rect = rect;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Label for logs.</summary>
    public string Name { get; set; }

    /// <summary>The texture the picture lives in.</summary>
    public Texture Texture { get; }

    /// <summary>The picture's area in texture pixels, bottom-left origin.</summary>
    public Rect Rect => whole ? new Rect(0, 0, Texture.Width, Texture.Height) : rect;

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Width of the picture in pixels.</summary>
    public float Width => Rect.Width;

    /// <summary>Height of the picture in pixels.</summary>
    public float Height => Rect.Height;

    /// <summary>
    /// The texture coordinate of a point given as a fraction of the sprite's area (0, 0 bottom-left; 1, 1 top-right).
    /// Texture coordinates have their origin at the first pixel in memory, the texture's top-left.
    /// </summary>
    public Vector2 UvAt(float fractionX, float fractionY)
    {
        float x = Rect.X + Rect.Width * fractionX;
        float y = Rect.Y + Rect.Height * fractionY;
        return new Vector2(x / Texture.Width, 1f - y / Texture.Height);
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite {Name} {Rect}";
}
