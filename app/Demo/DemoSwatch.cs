using Platform.Core;

namespace Roulette.App.Demo;

/// <summary>
/// A solid, opaque patch of one colour in the demo, with nothing drawn over it: a window check finds it in a
/// screenshot at a known place.
/// </summary>
/// <param name="Name">The patch's object name.</param>
/// <param name="Reference">Where it lies in the 1920 x 1080 design, origin bottom-left.</param>
/// <param name="Color">Its colour.</param>
internal sealed record DemoSwatch(string Name, Rect Reference, Color Color);
