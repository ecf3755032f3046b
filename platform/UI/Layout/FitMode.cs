namespace Platform.UI.Layout;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The minimum size of the object's layout elements.</summary>
    MinSize,
    /// <summary>The preferred size of the object's layout elements (a text's own size, a group's content).</summary>
    PreferredSize,
}
