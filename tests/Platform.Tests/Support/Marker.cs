using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A behaviour with no per-frame hooks, to show the engine does not need them.</summary>
public sealed class Marker : Behaviour
{
}
