namespace Platform.UI;

/// <summary>The edge a radial fill starts from (its zero direction, seen from the centre).</summary>
public enum FillOrigin360
{
    /// <summary>Starts pointing down.</summary>
    Bottom,
    /// <summary>Starts pointing right.</summary>
    Right,
    /// <summary>Starts pointing up.</summary>
    Top,
    /// <summary>Starts pointing left.</summary>
    Left,
}
