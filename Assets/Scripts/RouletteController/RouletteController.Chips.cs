using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

namespace Roulette.Game;

// One chip under each cell that holds bets, with the cell's total written on it; rebuilt whenever the total changes.
// The felt is seen straight on, so the chip lies flat (no turn of its own) and is as large as a cell allows: the
// amount has to be read at a glance on the smallest window.
public sealed partial class RouletteController
{
    /// <summary>Picture of a chip; without it a chip is a gold square with a dark outline.</summary>
    public Sprite? coinSprite;

    /// <summary>Width and height of a placed chip in canvas units: nearly a number cell's width.</summary>
    public const float PlacedChipUnits = 76f;

    /// <summary>
    /// Width and height of a chip on a line or a corner between cells (a split, a street, a corner...): smaller, so
    /// that it leaves the chips on the cells beside it in view, and still large enough for its amount.
    /// </summary>
    public const float InsideChipUnits = 60f;

    /// <summary>Size of the amount on a placed chip; its digits stand 12 pixels high on a 1280 x 720 window.</summary>
    public const float PlacedChipFontSize = 27f;
    private static readonly Color PlainChipColor = new(0.95f, 0.78f, 0.12f, 1f);
    private static readonly Color PlainChipOutlineColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Draws or redraws the chip display of a cell, reading <paramref name="totalAmount"/>.</summary>
    public void RenderChipOnZone(BetZone? zone, int totalAmount)
    {
        if (zone is null || !zone) return;
        string key = ZoneKey(zone);
        if (spawnedChips.TryGetValue(key, out var stack) && stack)
        {
            for (int i = stack.Transform.ChildCount - 1; i >= 0; i--) Destroy(stack.Transform.GetChild(i).GameObject);
        }
        else
        {
            stack = NewObject("ChipStack_" + key, typeof(RectTransform));
            var rt = stack.RectTransform!;
            rt.SetParent(zone.Transform, worldPositionStays: false);
            rt.AnchorMin = rt.AnchorMax = Centre;
            rt.AnchoredPosition = ChipPlaceIn(zone);
            rt.LocalPosition = new Vector3(rt.LocalPosition.X, rt.LocalPosition.Y, 0f);
            rt.SizeDelta = new Vector2(ChipSizeOn(zone), ChipSizeOn(zone));
            rt.LocalRotation = Quaternion.Identity;
            spawnedChips[key] = stack;
        }

        var chip = NewObject("SingleChip", typeof(RectTransform), typeof(Image));
        var chipRect = chip.RectTransform!;
        chipRect.SetParent(stack.Transform, worldPositionStays: false);
        chipRect.AnchorMin = chipRect.AnchorMax = Centre;
        chipRect.AnchoredPosition = Vector2.Zero;
        chipRect.SizeDelta = stack.RectTransform!.SizeDelta;
        var image = chip.GetComponent<Image>()!;
        image.RaycastTarget = false;
        if (coinSprite is not null)
        {
            image.Sprite = coinSprite;
        }
        else
        {
            image.Color = PlainChipColor;
            var outline = chip.AddComponent<Outline>();
            outline.EffectColor = PlainChipOutlineColor;
        }

        var amount = NewObject("AmountText", typeof(RectTransform), typeof(Text));
        var amountRect = amount.RectTransform!;
        amountRect.SetParent(chipRect, worldPositionStays: false);
        amountRect.AnchorMin = Vector2.Zero;
        amountRect.AnchorMax = Vector2.One;
        amountRect.SizeDelta = Vector2.Zero;
        amountRect.AnchoredPosition = Vector2.Zero;
        var text = amount.GetComponent<Text>()!;
        text.Text = ChipAmount.Label(totalAmount);
        text.FontSize = PlacedChipFontSize;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.Black;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
    }

    /// <summary>
    /// Where a cell's chip lies: in its middle, except on a cell more than four chips wide (a dozen), where the label
    /// in the middle has room beside it; there the chip lies in the cell's right third, clear of the label.
    /// </summary>
    private static Vector2 ChipPlaceIn(BetZone zone)
    {
        float width = zone.RectTransform?.Rect.Width ?? 0f;
        return width > 4f * PlacedChipUnits ? new Vector2(width / 3f, 0f) : Vector2.Zero;
    }

    /// <summary>A line or a corner (a spot narrower than half a chip) carries the smaller chip.</summary>
    private static float ChipSizeOn(BetZone zone)
    {
        var size = zone.RectTransform?.Rect.Size ?? new Vector2(PlacedChipUnits);
        return MathF.Min(size.X, size.Y) < PlacedChipUnits / 2f ? InsideChipUnits : PlacedChipUnits;
    }

    /// <summary>Removes every chip display (at the end of the frame) and forgets them.</summary>
    public void ClearVisualChips()
    {
        foreach (var display in spawnedChips.Values) Destroy(display);
        // Emptied at once, so a render later in this frame cannot reuse a stack already due for
        // destruction.
        spawnedChips.Clear();
    }
}
