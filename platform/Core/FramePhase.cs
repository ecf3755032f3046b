namespace Platform.Core;

/// <summary>Where in a frame a <see cref="ISceneSystem"/> runs (see <see cref="Scene.Step(TimeSpan)"/>).</summary>
public enum FramePhase
{
    /// <summary>After the creation step, before Update: input dispatch.</summary>
    Events,

    /// <summary>After LateUpdate: layout of rectangles.</summary>
    Layout,

    /// <summary>After layout: drawing into draw lists.</summary>
    Render,
}
