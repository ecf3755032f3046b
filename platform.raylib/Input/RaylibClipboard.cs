using Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>The desktop's clipboard through the window (X11 selections or Wayland's data device).</summary>
public sealed unsafe class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => NativeText.FromUtf8(RL.GetClipboardText());

    /// <inheritdoc />
    public void SetText(string? text)
    {
        fixed (byte* utf8 = NativeText.ToUtf8(text))
            RL.SetClipboardText((sbyte*)utf8);
    }
}
