namespace Platform.UI.Layout;

/// <summary>
/// A component that tells layout groups how big its object wants to be. Values below 0 mean "no opinion"; of several
/// elements on one object the one with the highest <see cref="LayoutPriority"/> that has an opinion wins, ties go to
/// the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the width values; called children first, before any width is set.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the height values; called children first, after the widths are set.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>The width the object must get at least.</summary>
    float MinWidth { get; }

    /// <summary>The width the object would like when there is room.</summary>
    float PreferredWidth { get; }

    /// <summary>The share of extra width the object takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }

    /// <summary>The height the object must get at least.</summary>
    float MinHeight { get; }

    /// <summary>The height the object would like when there is room.</summary>
    float PreferredHeight { get; }

    /// <summary>The share of extra height the object takes, relative to its siblings.</summary>
    float FlexibleHeight { get; }

    /// <summary>Which element of an object wins; higher wins.</summary>
    int LayoutPriority { get; }
}
