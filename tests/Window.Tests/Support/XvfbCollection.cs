namespace Window.Tests.Support;

/// <summary>
/// The one collection of windowed tests: they share one X server and run one after another, since each opens
/// a window of its own shape on it and drives the one pointer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XvfbCollection : ICollectionFixture<XvfbServer>
{
    /// <summary>The collection's name, for <c>[Collection(XvfbCollection.Name)]</c>.</summary>
    public const string Name = "Xvfb";
}
