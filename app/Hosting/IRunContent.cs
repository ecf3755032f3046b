using Platform.Core;

namespace Roulette.App.Hosting;

/// <summary>What a run shows: the game or the engine's demo, built into the scene before the first frame.</summary>
internal interface IRunContent
{
    /// <summary>Builds into <paramref name="scene"/>, which is current.</summary>
    void Build(Scene scene);

    /// <summary>Called after every frame with the number of frames run so far.</summary>
    void AfterFrame(int frames);
}
