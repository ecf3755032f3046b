using Platform.Core;

namespace Platform.Text;

/// <summary>
/// A stretch of visible text that shares one look. Style flags add to the text's own style; a null colour or size
/// means the text's own.
/// </summary>
/// <param name="Start">First character, as an index into the visible text.</param>
/// <param name="Length">Number of UTF-16 characters.</param>
/// <param name="Style">Bold/italic switched on by markup.</param>
/// <param name="Color">Colour set by markup, or null.</param>
/// <param name="Size">Size set by markup, or null.</param>
public readonly record struct TextRun(int Start, int Length, FontStyle Style, Color? Color, float? Size);
