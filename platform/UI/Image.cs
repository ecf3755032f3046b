using Platform.Rendering;

namespace Platform.UI;

/// <summary>A picture: a sprite tinted by <see cref="Graphic.Color"/>, or a plain colour rectangle without one.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;

    /// <summary>The picture drawn, or null for a plain fill.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetAllDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UIMesh output)
    {
        var rect = RectTransform.Rect;
        if (sprite is null)
        {
            output.AddRect(rect, Color);
            return;
        }
        output.Add(UIQuad.FromRect(rect, Color, sprite.Texture, sprite.UvAt(0, 0), sprite.UvAt(1, 1)));
    }
}
