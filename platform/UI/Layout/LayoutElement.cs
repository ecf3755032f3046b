using Platform.Core;

namespace Platform.UI.Layout;

/// <summary>
/// Overrides the sizes a layout group sees for its object. A value below 0 (the default, -1) leaves the size to the
/// object's other elements (texts, images, nested groups).
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private int layoutPriority = 1;

    /// <summary>True to take the object out of its parent's layout.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }

    /// <inheritdoc />
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }

    /// <inheritdoc />
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }

    /// <inheritdoc />
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }

    /// <inheritdoc />
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }

    /// <inheritdoc />
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }

    /// <inheritdoc />
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    /// <inheritdoc />
    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }

    /// <inheritdoc />
    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <inheritdoc />
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
