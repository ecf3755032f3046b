namespace Platform.Rendering;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to do.</summary>
public enum DrawCommandKind
{
    /// <summary>Fill <see cref="DrawCommand.Rect"/> with <see cref="DrawCommand.Color"/> (a camera clear).</summary>
    Clear,
    /// <summary>From here on draw only inside <see cref="DrawCommand.Rect"/> (already intersected with the outer clip).</summary>
    PushClip,
    /// <summary>Return to the clip in force before the matching push: <see cref="DrawCommand.Rect"/> when <see cref="DrawCommand.HasClip"/>, otherwise none.</summary>
    PopClip,
    /// <summary>Draw the quads <see cref="DrawCommand.FirstQuad"/> .. + <see cref="DrawCommand.QuadCount"/> of <see cref="DrawList.Quads"/>.</summary>
    Quads,
}
