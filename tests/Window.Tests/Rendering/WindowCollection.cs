namespace Window.Tests.Rendering;

/// <summary>The tests that share the window; they run one after another, with nothing else beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowHost>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Raylib window";
}
