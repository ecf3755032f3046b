using Platform.Core;

namespace Platform.Rendering;

/// <summary>One step of a <see cref="DrawList"/>. Rectangles are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Rect Rect,
    bool HasClip,
    Color Color,
    int FirstQuad,
    int QuadCount,
    Texture? Texture);
