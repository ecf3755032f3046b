namespace Platform.Display;

/// <summary>What a camera does to its pixel rectangle before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the colours, clear only depth (draw over the cameras before it).</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
