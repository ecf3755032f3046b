using Platform.Core;

namespace Platform.UI.Layout;

/// <summary>Sizes its own rectangle to what its content asks for (a text, a layout group), axis by axis.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode horizontal, vertical;

    /// <summary>Width rule; unconstrained by default.</summary>
    public FitMode HorizontalFit { get => horizontal; set { if (horizontal != value) { horizontal = value; SetDirty(); } } }

    /// <summary>Height rule; unconstrained by default.</summary>
    public FitMode VerticalFit { get => vertical; set { if (vertical != value) { vertical = value; SetDirty(); } } }

    /// <inheritdoc />
    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, horizontal);

    /// <inheritdoc />
    public void SetLayoutVertical() => Fit(RectAxis.Vertical, vertical);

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

    private void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        int i = (int)axis;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, i) : LayoutUtility.GetPreferredSize(rt, i);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
