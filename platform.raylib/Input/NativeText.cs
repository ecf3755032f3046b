using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Raylib.Input;

/// <summary>Text to and from the NUL-terminated UTF-8 strings the window layer takes and gives.</summary>
internal static unsafe class NativeText
{
    /// <summary>The string at <paramref name="utf8"/>; empty for a null pointer (nothing on the clipboard).</summary>
    public static string FromUtf8(sbyte* utf8) => utf8 is null ? string.Empty : Marshal.PtrToStringUTF8((nint)utf8) ?? string.Empty;

    /// <summary>
    /// <paramref name="text"/> as UTF-8 with a closing NUL. A NUL inside the text would end the native string early,
    /// so the text is cut there rather than passed on with a tail the other side cannot see.
    /// </summary>
    public static byte[] ToUtf8(string? text)
    {
        text ??= string.Empty;
        int end = text.IndexOf('\0', StringComparison.Ordinal);
        var visible = end < 0 ? text.AsSpan() : text.AsSpan(0, end);
        var bytes = new byte[Encoding.UTF8.GetByteCount(visible) + 1];
        Encoding.UTF8.GetBytes(visible, bytes);
        return bytes;
    }
}
