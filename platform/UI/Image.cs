using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// A picture: a sprite tinted by <see cref="Graphic.Color"/>, or a plain colour rectangle without one. It can be
/// drawn whole, nine-sliced or as a radial pie (<see cref="ImageType.Filled"/>), and can keep the sprite's aspect
/// ratio inside its rectangle. Its preferred size for layout is the sprite's pixel size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private FillOrigin360 fillOrigin = FillOrigin360.Bottom;
    private bool fillClockwise = true;
    private float fillAmount = 1f;
    private bool preserveAspect;
    private bool fillCenter = true;

    /// <summary>The picture drawn, or null for a plain fill.</summary>
    public Sprite? Sprite { get => sprite; set => SetAll(ref sprite, value); }

    /// <summary>Whole, sliced or filled; <see cref="ImageType.Simple"/> by default.</summary>
    public ImageType Type { get => type; set => Set(ref type, value); }

    /// <summary>The fill shape of a filled image.</summary>
    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>Where a radial fill starts; the bottom by default.</summary>
    public FillOrigin360 FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }

    /// <summary>Sweep direction of a radial fill; clockwise by default.</summary>
    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }

    /// <summary>
    /// The shown fraction of a filled image, kept within 0..1 (a value outside, such as a timer running over, shows
    /// empty or full; not a number counts as 0).
    /// </summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>True to fit the sprite into the rectangle without stretching it (simple and filled images).</summary>
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }

    /// <summary>False leaves the middle of a sliced image empty (a frame).</summary>
    public bool FillCenter { get => fillCenter; set => Set(ref fillCenter, value); }

    /// <summary>Sizes the rectangle to the sprite's pixel size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Height);
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UIMesh output)
    {
        var rect = RectTransform.Rect;
        var texture = sprite?.Texture;
        var uv0 = sprite?.UvAt(0, 0) ?? new Vector2(0, 1);
        var uv1 = sprite?.UvAt(1, 1) ?? new Vector2(1, 0);
        if (type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            NineSlice.Build(output, rect, sprite, Color, fillCenter);
            return;
        }
        if (preserveAspect && sprite is not null) rect = FitAspect(rect, sprite.Width / sprite.Height, RectTransform.Pivot);
        if (type == ImageType.Filled)
        {
            RadialFill.Build(output, rect, uv0, uv1, fillAmount, fillOrigin, fillClockwise, Color, texture);
            return;
        }
        output.Add(DrawQuad.FromRect(rect, Color, texture, uv0, uv1));
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> inside <paramref name="rect"/>, keeping the pivot point in place.</summary>
    internal static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        if (!(aspect > 0) || rect.Width <= 0 || rect.Height <= 0) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }

    /// <inheritdoc />
    public float MinWidth => 0;

    /// <inheritdoc />
    public float PreferredWidth => sprite?.Width ?? 0;

    /// <inheritdoc />
    public float FlexibleWidth => -1;

    /// <inheritdoc />
    public float MinHeight => 0;

    /// <inheritdoc />
    public float PreferredHeight => sprite?.Height ?? 0;

    /// <inheritdoc />
    public float FlexibleHeight => -1;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    private void SetAll<T>(ref T field, T value) where T : class?
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        SetAllDirty();
    }
}
