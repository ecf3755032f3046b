using System.Numerics;
using Platform.Core;
using Platform.Text;

namespace Platform.UI.Layout;

/// <summary>
/// Places its children in one row or column. Along the main axis children get their minimum sizes, then grow
/// towards their preferred sizes as room allows, then share what is left by their flexible weights; across it each
/// child fills the inner width (controlled) or keeps its size and is aligned. Children are anchored at the group's
/// top-left corner. As a layout element the group reports the sizes its children need plus padding and spacing.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour, ILayoutGroup, ILayoutElement
{
    private readonly List<RectTransform> children = [];
    private readonly Vector2[] totalMin = new Vector2[1], totalPreferred = new Vector2[1], totalFlexible = new Vector2[1];
    private RectOffset padding = new();
    private float spacing;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    /// <summary>True for a column (the first child on top), false for a row (the first child at the left).</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>Space kept free inside the edges. Assigning marks the layout dirty; so does <see cref="SetDirty"/>.</summary>
    public RectOffset Padding { get => padding; set { padding = value ?? new RectOffset(); SetDirty(); } }

    /// <summary>Gap between neighbouring children, in UI units.</summary>
    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>Where children sit when they do not fill the group; upper left by default.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    /// <summary>True (the default) to set the children's widths; false leaves them as they are.</summary>
    public bool ChildControlWidth { get => controlWidth; set => Set(ref controlWidth, value); }

    /// <summary>True (the default) to set the children's heights; false leaves them as they are.</summary>
    public bool ChildControlHeight { get => controlHeight; set => Set(ref controlHeight, value); }

    /// <summary>True (the default) to let every child take a share of extra width even without a flexible width.</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set => Set(ref expandWidth, value); }

    /// <summary>True (the default) to let every child take a share of extra height even without a flexible height.</summary>
    public bool ChildForceExpandHeight { get => expandHeight; set => Set(ref expandHeight, value); }

    /// <summary>The group's rectangle.</summary>
    public new RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public float MinWidth => totalMin[0].X;
    /// <inheritdoc />
    public float PreferredWidth => totalPreferred[0].X;
    /// <inheritdoc />
    public float FlexibleWidth => totalFlexible[0].X;
    /// <inheritdoc />
    public float MinHeight => totalMin[0].Y;
    /// <inheritdoc />
    public float PreferredHeight => totalPreferred[0].Y;
    /// <inheritdoc />
    public float FlexibleHeight => totalFlexible[0].Y;
    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Asks for layout to run again (after changing <see cref="Padding"/> in place, for instance).</summary>
    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalcAlongAxis(0);
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical()
    {
        CollectChildren();
        CalcAlongAxis(1);
    }

    /// <inheritdoc />
    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    /// <inheritdoc />
    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UIScene.For(Scene).LayoutControllers.Add(this);
        SetDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UIScene.For(Scene).LayoutControllers.Remove(this);
        SetDirty();
    }

    private void CollectChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy && !LayoutUtility.IsIgnored(child))
                children.Add(child);
        }
    }

    private float PaddingOn(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;

    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    private float AlignmentOn(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.VerticalFromTop();

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    private bool Across(int axis) => IsVertical ^ (axis == 1);

    private void CalcAlongAxis(int axis)
    {
        float pad = PaddingOn(axis);
        float min = pad, preferred = pad, flexible = 0;
        bool across = Across(axis);
        foreach (var child in children)
        {
            ChildSizes(child, axis, out float cMin, out float cPreferred, out float cFlexible);
            if (across)
            {
                min = MathF.Max(cMin + pad, min);
                preferred = MathF.Max(cPreferred + pad, preferred);
                flexible = MathF.Max(cFlexible, flexible);
            }
            else
            {
                min += cMin + spacing;
                preferred += cPreferred + spacing;
                flexible += cFlexible;
            }
        }
        if (!across && children.Count > 0)
        {
            min -= spacing;
            preferred -= spacing;
        }
        preferred = MathF.Max(min, preferred);
        SetAxis(totalMin, axis, min);
        SetAxis(totalPreferred, axis, preferred);
        SetAxis(totalFlexible, axis, flexible);
    }

    private static void SetAxis(Vector2[] holder, int axis, float value)
    {
        if (axis == 0) holder[0].X = value;
        else holder[0].Y = value;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOn(axis);
        float available = Axis(RectTransform.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * AlignmentOn(axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        CollectChildren();
        float size = Axis(RectTransform.Size, axis);
        bool control = Controls(axis);
        float alignment = AlignmentOn(axis);
        if (Across(axis))
        {
            float inner = size - PaddingOn(axis);
            foreach (var child in children)
            {
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                float required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = StartOffset(axis, required);
                if (control) Place(child, axis, start, required);
                else
                {
                    float own = Axis(child.SizeDelta, axis);
                    Place(child, axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        float totalPref = Axis(totalPreferred[0], axis), totalMinimum = Axis(totalMin[0], axis), totalFlex = Axis(totalFlexible[0], axis);
        float flexibleMultiplier = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - PaddingOn(axis));
            else if (totalFlex > 0) flexibleMultiplier = surplus / totalFlex;
        }
        float lerp = totalMinimum != totalPref ? Math.Clamp((size - totalMinimum) / (totalPref - totalMinimum), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * flexibleMultiplier;
            if (control) Place(child, axis, pos, childSize);
            else
            {
                float own = Axis(child.SizeDelta, axis);
                Place(child, axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + spacing;
        }
    }

    /// <summary>Anchors the child at the group's top-left and puts its edge <paramref name="pos"/> in from the start side.</summary>
    private static void Place(RectTransform child, int axis, float pos, float size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            sizeDelta.X = size;
            anchored.X = pos + size * pivot.X;
        }
        else
        {
            sizeDelta.Y = size;
            anchored.Y = -pos - size * (1 - pivot.Y);
        }
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
