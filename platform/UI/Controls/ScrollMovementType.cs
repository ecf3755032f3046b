namespace Platform.UI.Controls;

/// <summary>What a <see cref="ScrollRect"/> does when its content is moved past the edges of its viewport.</summary>
public enum ScrollMovementType
{
    /// <summary>Nothing: the content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge against a growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
