using System.Numerics;
using Platform.Core;

namespace Platform.Text;

/// <summary>Everything that decides where the characters of a text go.</summary>
/// <param name="Font">The font family.</param>
/// <param name="Size">Font size (em height) in UI units.</param>
/// <param name="Style">Base weight and slant.</param>
/// <param name="Alignment">Where the block of lines sits in the box, and each line in its row.</param>
/// <param name="HorizontalOverflow">Wrap at the box width or run past it.</param>
/// <param name="VerticalOverflow">Drop lines below the box or let them run past it.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
/// <param name="BoxSize">The box the text is laid out in, UI units.</param>
/// <param name="RichText">True when the text carries markup.</param>
/// <param name="Color">Base colour (markup may override per run).</param>
public readonly record struct TextLayoutSettings(
    Font Font,
    float Size,
    FontStyle Style,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    Vector2 BoxSize,
    bool RichText,
    Color Color);
