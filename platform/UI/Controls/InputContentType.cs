namespace Platform.UI.Controls;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable text, shown as typed.</summary>
    Standard,

    /// <summary>Any printable text, shown as one bullet (U+2022) per character; never copied out.</summary>
    Password,
}
