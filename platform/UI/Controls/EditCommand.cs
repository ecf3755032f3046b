namespace Platform.UI.Controls;

/// <summary>An editing keystroke applied to a <see cref="TextEditModel"/>.</summary>
public enum EditCommand
{
    /// <summary>Deletes the selection, else the character before the caret.</summary>
    Backspace,

    /// <summary>Deletes the selection, else the character after the caret.</summary>
    Delete,

    /// <summary>Moves the caret one character left (with shift: extends the selection).</summary>
    MoveLeft,

    /// <summary>Moves the caret one character right (with shift: extends the selection).</summary>
    MoveRight,

    /// <summary>Moves the caret to the start (with shift: extends the selection).</summary>
    MoveHome,

    /// <summary>Moves the caret to the end (with shift: extends the selection).</summary>
    MoveEnd,

    /// <summary>Selects the whole text, caret at the end.</summary>
    SelectAll,
}
