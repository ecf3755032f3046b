namespace Platform.Input;

/// <summary>What one <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>A key went down (<see cref="InputEvent.Key"/>).</summary>
    KeyDown,

    /// <summary>The system repeated a held key (<see cref="InputEvent.Key"/>).</summary>
    KeyRepeat,

    /// <summary>Characters were typed (<see cref="InputEvent.Text"/>).</summary>
    Text,

    /// <summary>A mouse button went down (<see cref="InputEvent.Button"/>).</summary>
    ButtonDown,
}

/// <summary>
/// One press or piece of typing of a frame, kept in the order it arrived: a click or a Tab followed at once by
/// typing is read in that order, so the characters reach the field the click or the Tab chose.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="Key">The key, for key events.</param>
/// <param name="Button">The button, for button events.</param>
/// <param name="Text">The characters, for typing.</param>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, MouseButton Button = MouseButton.Left, string Text = "")
{
    /// <summary>Whether this is the left button (the pointer) going down.</summary>
    public bool IsPointerPress => Kind == InputEventKind.ButtonDown && Button == MouseButton.Left;

    /// <summary>Whether this is <paramref name="key"/> going down.</summary>
    public bool IsKeyDown(Key key) => Kind == InputEventKind.KeyDown && Key == key;
}
