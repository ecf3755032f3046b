using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// Dims a button that is drawn above the closing banner as the banner dims the controls beneath it, so the whole
/// top bar reads as closed together; the button keeps its place in the drawing order and stays pressable.
/// </summary>
public sealed class BannerShade : Behaviour
{
    /// <summary>The banner's dim at full strength, as its own layer has it.</summary>
    public const float FullDim = 0.82f;

    private static readonly Color Shade = new(0.01f, 0.02f, 0.04f, 0f);

    private Image? shade;

    /// <summary>How far the banner shows now, 0 to 1.</summary>
    public Func<float> BannerAlpha { get; set; } = () => 0f;

    /// <summary>The shade's opacity now.</summary>
    public float Dim => shade is { IsDestroyed: false } s ? s.Color.A : 0f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float alpha = Math.Clamp(BannerAlpha(), 0f, 1f) * FullDim;
        if (shade is not { IsDestroyed: false })
        {
            if (alpha <= 0f) return;
            shade = UIElements.Picture(UIElements.Fill("BannerShade", Transform), null, color: Shade);
            shade.RaycastTarget = false;
        }
        shade.Color = Shade.WithAlpha(alpha);
        shade.Transform.SetAsLastSibling();
    }
}
