using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object, so that a layout designed for
/// <see cref="ReferenceResolution"/> fills the screen (or the camera's pixel rectangle).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 referenceResolution = new(1920, 1080);
    private float match = 0.5f;

    /// <summary>How the factor is chosen; scale with screen size by default.</summary>
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The size the layout was designed for; 1920 × 1080 by default. Components below 1 count as 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
    }

    /// <summary>0 follows the width, 1 the height, values between blend the two (0..1); 0.5 by default.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>; 1 by default.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>
    /// The factor for a canvas of <paramref name="pixelSize"/>: the width and height ratios are blended in log space,
    /// so a screen twice as wide and half as tall as the reference keeps a factor of 1 at a match of 0.5.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 pixelSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (pixelSize.X <= 0 || pixelSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return 1f;
        float logWidth = MathF.Log2(pixelSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(pixelSize.Y / referenceResolution.Y);
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    /// <summary>The factor this scaler gives a canvas of <paramref name="pixelSize"/>.</summary>
    public float ScaleFactorFor(Vector2 pixelSize) => UiScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f)
        : ComputeScaleFactor(pixelSize, referenceResolution, match);

    /// <inheritdoc />
    protected override void OnEnable() => GetComponent<Canvas>()?.MarkDirty();

    /// <inheritdoc />
    protected override void OnDisable() => GetComponent<Canvas>()?.MarkDirty();
}
