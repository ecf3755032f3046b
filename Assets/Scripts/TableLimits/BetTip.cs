using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

/// <summary>
/// The small label over the position under the pointer: what it is, what it pays, what it takes. One tip serves
/// the layout and the racetrack; whoever showed it last hides it, so a late exit of one position cannot hide the
/// tip another position has just shown.
/// </summary>
public sealed class BetTip : Behaviour
{
    /// <summary>The tip's text.</summary>
    public Text? label;

    /// <summary>Room left round the text inside the tip, each side.</summary>
    public Vector2 padding = new(14f, 6f);

    /// <summary>How far above the position's middle the tip's lower edge stands.</summary>
    public float clearance = 30f;

    /// <summary>The table whose betting the tip belongs to: once betting closes it goes, so it never covers the result.</summary>
    public RouletteController? controller;

    private object? owner;

    /// <summary>The text shown, or null while hidden.</summary>
    public string? ShownText => GameObject.ActiveSelf && label ? label!.Text : null;

    /// <summary>Shows <paramref name="text"/> over the middle of <paramref name="target"/>.</summary>
    public void ShowOver(object shownBy, RectTransform target, string text) =>
        ShowAt(shownBy, target, target.Rect.Size / 2f, text);

    /// <summary>
    /// Shows <paramref name="text"/> over <paramref name="point"/> of <paramref name="target"/> (its own units from its
    /// top-left, y down).
    /// </summary>
    public void ShowAt(object shownBy, RectTransform target, Vector2 point, string text)
    {
        if (RectTransform is not { } rect) return;
        owner = shownBy;
        if (label)
        {
            label!.Text = text;
            rect.SizeDelta = new Vector2(label.PreferredWidth, label.PreferredHeight) + 2 * padding;
        }
        var at = OnParent(target, point);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(at.X, -at.Y + clearance);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!controller || controller!.isBettingOpen) return;
        owner = null;
        GameObject.SetActive(false);
    }

    /// <summary>Hides the tip if <paramref name="shownBy"/> showed it last.</summary>
    public void Hide(object shownBy)
    {
        if (!ReferenceEquals(owner, shownBy)) return;
        owner = null;
        GameObject.SetActive(false);
    }

    // A point of `target` in the tip's parent's units from its top-left: the scene places the table's pieces by their
    // top-left corners, so each level adds its own corner. A piece anchored otherwise stops the walk where it stands.
    private Vector2 OnParent(RectTransform target, Vector2 point)
    {
        var parent = Transform.Parent;
        Transform? at = target;
        while (at is RectTransform rt && at != parent)
        {
            if (rt.AnchorMin != new Vector2(0, 1) || rt.AnchorMax != new Vector2(0, 1)) break;
            var size = rt.SizeDelta;
            point += new Vector2(rt.AnchoredPosition.X - size.X * rt.Pivot.X, -rt.AnchoredPosition.Y - size.Y * (1 - rt.Pivot.Y));
            at = rt.Parent;
        }
        return point;
    }
}
