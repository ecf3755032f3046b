using Platform.Core;
using Platform.UI;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// One cell of the betting layout: what it bets on (<see cref="betType"/>, <see cref="betPosition"/>), its tint at
/// rest and under the pointer, and the table that receives its clicks.
/// </summary>
public sealed class BetZone : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Bet type: "number"/"straight", "color", "odd_even", "high_low", "dozen" or "column".</summary>
    public string? betType;

    /// <summary>Bet position, e.g. "17", "red", "even", "low", "2".</summary>
    public string? betPosition;

    /// <summary>Tint under the pointer, and of the number cells an outside cell covers.</summary>
    public Color hoverColor = new(1f, 0.84f, 0f, 0.15f);

    /// <summary>Resting tint: nearly transparent over the painted table.</summary>
    public Color normalColor = new(1f, 1f, 1f, 0.004f);

    /// <summary>The picture that is tinted; the image on the cell's own object unless the scene sets one.</summary>
    public Image? targetImage;

    /// <summary>The table that receives clicks; the first one in the scene unless the scene sets it.</summary>
    public RouletteController? controller;

    /// <summary>The tip that names the position, its odds and limits under the pointer; none unless the scene sets one.</summary>
    public BetTip? tip;

    /// <summary>The zone key, type and position joined by ":".</summary>
    public string ZoneKey => RouletteController.ZoneKey(this);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!targetImage) targetImage = GetComponent<Image>();
        if (targetImage) targetImage.Color = normalColor;
        if (!controller) controller = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (controller && controller.isBettingOpen) controller.OnBetZoneClicked(this);
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!controller || !controller.isBettingOpen) return;
        if (tip && RectTransform is { } area) tip.ShowOver(this, area, controller.TipFor(this));
        Tint(hoverColor);
        controller.HighlightAssociatedNumbers(this, true);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        // Restored whatever the betting state, so a cell never stays lit after betting closed under the pointer.
        Tint(normalColor);
        if (tip) tip.Hide(this);
        if (controller) controller.HighlightAssociatedNumbers(this, false);
    }

    /// <summary>Hover tint when <paramref name="highlight"/>, else the resting tint.</summary>
    public void SetHighlight(bool highlight) => Tint(highlight ? hoverColor : normalColor);

    /// <summary>Back to the resting tint.</summary>
    public void ResetVisuals() => Tint(normalColor);

    private void Tint(Color color)
    {
        if (targetImage) targetImage.Color = color;
    }
}
