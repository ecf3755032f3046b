namespace Platform.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks its canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scales the <see cref="CanvasScaler.ReferenceResolution"/> design to the canvas's pixel area.</summary>
    ScaleWithScreenSize,
}
