using Platform.Input;

namespace Platform.Raylib.Input;

/// <summary>The desktop's clipboard through the window (X11 selections or Wayland's data device).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public void SetText(string? text) => Raylib_cs.Raylib.SetClipboardText(text ?? string.Empty);
}
