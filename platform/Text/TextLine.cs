namespace Platform.Text;

/// <summary>One laid-out line: characters [<see cref="Start"/>, <see cref="Start"/> + <see cref="Length"/>).</summary>
/// <param name="Start">First visible character.</param>
/// <param name="Length">Characters on the line, a consumed line break not included.</param>
/// <param name="X">Left edge of the line's ink after alignment.</param>
/// <param name="Top">Top of the line's row.</param>
/// <param name="Baseline">Baseline of the row.</param>
/// <param name="Height">Row height (line height × spacing).</param>
/// <param name="Width">Width without trailing spaces.</param>
/// <param name="Visible">False when the row does not fit and vertical overflow truncates.</param>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Baseline, float Height, float Width, bool Visible);
