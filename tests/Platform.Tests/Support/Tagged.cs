using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A plain component (no hooks at all).</summary>
public sealed class Tagged : Component
{
    public int Value { get; set; }
}
