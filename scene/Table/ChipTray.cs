using System.Numerics;
using Platform.Core;
using Roulette.Game;

namespace Roulette.Scenery.Table;

/// <summary>
/// The chip selector under the layout: a press on a chip selects it at the table, and the table's selected chip is
/// shown lifted inside a gold ring, whoever changed it.
/// </summary>
internal sealed class ChipTray : Behaviour
{
    private const float Lift = 10f;
    private int shown = -1;

    public RouletteController? controller;

    /// <summary>The chips, in the order of the table's chip values.</summary>
    public RectTransform[] chips = [];

    /// <summary>The ring drawn round the selected chip.</summary>
    public RectTransform? ring;

    /// <summary>Where each chip rests when it is not selected.</summary>
    public Vector2[] restPositions = [];

    /// <summary>Selects chip <paramref name="index"/> at the table.</summary>
    public void Select(int index)
    {
        if (controller) controller!.SetSelectedChip(index);
    }

    /// <summary>How a chip the balance cannot cover looks: greyed and faded, still pressable to choose it.</summary>
    internal static readonly Color Unaffordable = new(0.45f, 0.45f, 0.45f, 0.5f);

    private float coveredBy = float.NaN;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        ShowWhatTheBalanceCovers();
        int selected = controller ? controller!.selectedChipIndex : -1;
        if (selected == shown) return;
        shown = selected;
        for (int i = 0; i < chips.Length; i++)
        {
            bool on = i == selected;
            chips[i].AnchoredPosition = restPositions[i] + (on ? new Vector2(0, Lift) : Vector2.Zero);
            chips[i].LocalScale = on ? new Vector3(1.08f) : Vector3.One;
        }
        if (ring is null) return;
        bool inRange = selected >= 0 && selected < chips.Length;
        ring.GameObject.SetActive(inRange);
        if (inRange) ring.AnchoredPosition = chips[selected].AnchoredPosition;
    }

    // A chip worth more than the balance shows that a press on a cell would be refused.
    private void ShowWhatTheBalanceCovers()
    {
        float balance = controller ? controller!.currentBalance : float.PositiveInfinity;
        if (balance == coveredBy) return;
        coveredBy = balance;
        for (int i = 0; i < chips.Length && i < RouletteController.availableChips.Length; i++)
        {
            if (chips[i].GetComponent<Platform.UI.Image>() is { } face)
                face.Color = RouletteController.availableChips[i] <= balance ? Color.White : Unaffordable;
        }
    }
}
