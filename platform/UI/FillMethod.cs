namespace Platform.UI;

/// <summary>The shape of the part a filled <see cref="Image"/> shows.</summary>
public enum FillMethod
{
    /// <summary>A sector swept around the centre, up to a full turn.</summary>
    Radial360,
}
