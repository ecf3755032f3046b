namespace Platform.UI;

/// <summary>Where a root <see cref="Canvas"/> lives and how its elements reach the screen.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels divided by the scale factor; no camera involved.</summary>
    ScreenSpaceOverlay,

    /// <summary>On a plane in front of the canvas's camera, filling its pixel rectangle; drawn through that camera.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed freely in the world and drawn through the canvas's camera.</summary>
    WorldSpace,
}
