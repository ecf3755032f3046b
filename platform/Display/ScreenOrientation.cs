namespace Platform.Display;

/// <summary>Which way up the picture is shown, or whether it follows the device.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright, taller than wide.</summary>
    Portrait,

    /// <summary>Upside down, taller than wide.</summary>
    PortraitUpsideDown,

    /// <summary>Turned a quarter anticlockwise from upright (the home button or bottom edge on the right).</summary>
    LandscapeLeft,

    /// <summary>Turned a quarter clockwise from upright.</summary>
    LandscapeRight,

    /// <summary>Follow the device among the orientations the autorotate flags allow.</summary>
    AutoRotation,
}
