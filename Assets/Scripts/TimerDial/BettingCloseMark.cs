using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// A notch on the countdown dial where the table closes betting (<see cref="RoundState.LocalLockSeconds"/> left),
/// so the close comes as no surprise: the pie, which shrinks back towards the top as the seconds go, reaches the
/// notch in the tick that closes betting. Shown while betting is open; its place follows the round's length.
/// </summary>
public sealed class BettingCloseMark : Behaviour
{
    private static readonly Color NotchColour = new(1f, 0.35f, 0.25f, 1f);

    private RouletteController? table;
    private Image? pie;
    private RectTransform? pivot;
    private float shownAngle = float.NaN;

    /// <summary>The notch's angle clockwise from the top, in degrees; NaN while hidden.</summary>
    public float Angle => pivot is { IsDestroyed: false } p && p.GameObject.ActiveSelf ? shownAngle : float.NaN;

    /// <summary>Puts a mark on <paramref name="dialPie"/> for <paramref name="controller"/>'s rounds.</summary>
    public static BettingCloseMark On(Image dialPie, RouletteController controller)
    {
        ArgumentNullException.ThrowIfNull(dialPie);
        var mark = dialPie.GetComponent<BettingCloseMark>() ?? dialPie.GameObject.AddComponent<BettingCloseMark>();
        mark.table = controller;
        mark.pie = dialPie;
        return mark;
    }

    /// <summary>Where the notch sits for a betting window of <paramref name="totalSeconds"/>: clockwise from the top.</summary>
    public static float AngleFor(int totalSeconds) =>
        totalSeconds <= RoundState.LocalLockSeconds ? 360f : 360f * RoundState.LocalLockSeconds / totalSeconds;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (table is not { IsDestroyed: false } t || pie is not { IsDestroyed: false } dial) return;
        int total = t.Round.BettingSeconds;
        bool show = t.Round.IsBettingOpen && total > RoundState.LocalLockSeconds;
        if (!show)
        {
            if (pivot is { IsDestroyed: false } hidden && hidden.GameObject.ActiveSelf) hidden.GameObject.SetActive(false);
            return;
        }
        EnsureNotch(dial);
        float angle = AngleFor(total);
        if (!pivot!.GameObject.ActiveSelf) pivot.GameObject.SetActive(true);
        if (angle == shownAngle) return;
        shownAngle = angle;
        // Turning the pivot clockwise by the angle carries the notch from the top round to its place.
        pivot.LocalEulerAngles = new Vector3(0f, 0f, -angle);
    }

    private void EnsureNotch(Image dial)
    {
        if (pivot is { IsDestroyed: false }) return;
        pivot = UIElements.Anchored("BettingCloseMark", dial.Transform, Vector2.Zero, Vector2.One);
        var notch = UIElements.Picture(UIElements.Anchored("Notch", pivot, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)), null, color: NotchColour);
        notch.RaycastTarget = false;
        var rect = notch.RectTransform;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(8f, 26f);
        rect.AnchoredPosition = new Vector2(0f, 4f);
    }
}
