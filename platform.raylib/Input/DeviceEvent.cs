namespace Platform.Raylib.Input;

/// <summary>What one <see cref="DeviceEvent"/> reports, in the window layer's terms.</summary>
internal enum DeviceEventKind
{
    /// <summary>A mouse button went down (the window layer's button number).</summary>
    ButtonDown,

    /// <summary>A key went down (the window layer's key code, which is Raylib's).</summary>
    KeyDown,

    /// <summary>The system repeated a held key.</summary>
    KeyRepeat,

    /// <summary>A character was typed (a Unicode code point).</summary>
    Character,
}

/// <summary>One press or typed character as the window layer reported it, kept in the order of arrival.</summary>
internal readonly record struct DeviceEvent(DeviceEventKind Kind, int Code);
