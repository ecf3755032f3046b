namespace Platform.UI.Layout;

/// <summary>Lets an object opt out of its parent's layout.</summary>
public interface ILayoutIgnorer
{
    /// <summary>True when layout groups should skip the object.</summary>
    bool IgnoreLayout { get; }
}
