namespace Platform.UI.Layout;

/// <summary>A component that places or sizes rectangles (its own or its children's).</summary>
public interface ILayoutController
{
    /// <summary>Applies the horizontal layout.</summary>
    void SetLayoutHorizontal();

    /// <summary>Applies the vertical layout.</summary>
    void SetLayoutVertical();
}
