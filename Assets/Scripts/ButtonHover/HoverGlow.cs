using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// A gold rim round a button while the pointer is over it and it can be pressed, so every button answers the
/// pointer before the click (a tint alone barely shows on our painted faces).
/// </summary>
public sealed class HoverGlow : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly Color Rim = new(1f, 0.86f, 0.35f, 0.95f);
    private static readonly Vector2 RimWidth = new(3f, -3f);

    private Outline? glow;
    private bool inside;

    /// <summary>Whether the rim shows now.</summary>
    public bool IsLit => glow is { IsDestroyed: false, Enabled: true };

    /// <summary>Gives every button under <paramref name="root"/> (hidden ones too) a glow, once.</summary>
    public static void AddToButtonsUnder(Transform? root)
    {
        if (root is null || root.IsDestroyed) return;
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.GetComponent<HoverGlow>() is null) button.GameObject.AddComponent<HoverGlow>();
        }
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        inside = true;
        Show(GetComponent<Button>() is { IsDestroyed: false } button && button.Interactable);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        inside = false;
        Show(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A button switched off under the pointer (betting closed) loses its rim at once.
        if (inside && IsLit && GetComponent<Button>() is { } button && !button.Interactable) Show(false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        inside = false;
        Show(false);
    }

    private void Show(bool lit)
    {
        if (!lit)
        {
            if (glow is { IsDestroyed: false } off) off.Enabled = false;
            return;
        }
        if (glow is not { IsDestroyed: false })
        {
            var face = GetComponent<Graphic>();
            if (face is null) return;
            // A rim of its own, so a label's or the style's outline on the face is left as it was.
            glow = face.GameObject.AddComponent<Outline>();
            glow.EffectColor = Rim;
            glow.EffectDistance = RimWidth;
        }
        glow.Enabled = true;
    }
}
