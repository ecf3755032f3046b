namespace Platform.Input;

/// <summary>
/// A key on the keyboard, named by its place rather than by the character it types (typed text arrives separately
/// as <see cref="InputState.InputString"/>). Values are small and contiguous so state can be kept in flat arrays.
/// </summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The 0 key of the main row.</summary>
    Digit0,
    /// <summary>The 1 key of the main row.</summary>
    Digit1,
    /// <summary>The 2 key of the main row.</summary>
    Digit2,
    /// <summary>The 3 key of the main row.</summary>
    Digit3,
    /// <summary>The 4 key of the main row.</summary>
    Digit4,
    /// <summary>The 5 key of the main row.</summary>
    Digit5,
    /// <summary>The 6 key of the main row.</summary>
    Digit6,
    /// <summary>The 7 key of the main row.</summary>
    Digit7,
    /// <summary>The 8 key of the main row.</summary>
    Digit8,
    /// <summary>The 9 key of the main row.</summary>
    Digit9,

    /// <summary>The Enter (Return) key of the main block.</summary>
    Enter,
    /// <summary>The Escape key; the Android back key arrives as this key.</summary>
    Escape,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Delete (forward delete) key.</summary>
    Delete,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Insert key.</summary>
    Insert,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,

    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Control key.</summary>
    LeftControl,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>The left Alt (Option) key.</summary>
    LeftAlt,
    /// <summary>The right Alt (AltGr, Option) key.</summary>
    RightAlt,
    /// <summary>The left Super (Windows, Command) key.</summary>
    LeftSuper,
    /// <summary>The right Super (Windows, Command) key.</summary>
    RightSuper,
    /// <summary>The Caps Lock key.</summary>
    CapsLock,
    /// <summary>The context menu key.</summary>
    Menu,

    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>The F4 key.</summary>
    F4,
    /// <summary>The F5 key.</summary>
    F5,
    /// <summary>The F6 key.</summary>
    F6,
    /// <summary>The F7 key.</summary>
    F7,
    /// <summary>The F8 key.</summary>
    F8,
    /// <summary>The F9 key.</summary>
    F9,
    /// <summary>The F10 key.</summary>
    F10,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The F12 key.</summary>
    F12,

    /// <summary>The minus key of the main block.</summary>
    Minus,
    /// <summary>The equals key of the main block.</summary>
    Equals,
    /// <summary>The left bracket key.</summary>
    LeftBracket,
    /// <summary>The right bracket key.</summary>
    RightBracket,
    /// <summary>The backslash key.</summary>
    Backslash,
    /// <summary>The semicolon key.</summary>
    Semicolon,
    /// <summary>The apostrophe key.</summary>
    Apostrophe,
    /// <summary>The comma key.</summary>
    Comma,
    /// <summary>The period key.</summary>
    Period,
    /// <summary>The slash key.</summary>
    Slash,
    /// <summary>The grave accent (backquote) key.</summary>
    Grave,

    /// <summary>The 0 key of the number pad.</summary>
    Keypad0,
    /// <summary>The 1 key of the number pad.</summary>
    Keypad1,
    /// <summary>The 2 key of the number pad.</summary>
    Keypad2,
    /// <summary>The 3 key of the number pad.</summary>
    Keypad3,
    /// <summary>The 4 key of the number pad.</summary>
    Keypad4,
    /// <summary>The 5 key of the number pad.</summary>
    Keypad5,
    /// <summary>The 6 key of the number pad.</summary>
    Keypad6,
    /// <summary>The 7 key of the number pad.</summary>
    Keypad7,
    /// <summary>The 8 key of the number pad.</summary>
    Keypad8,
    /// <summary>The 9 key of the number pad.</summary>
    Keypad9,
    /// <summary>The Enter key of the number pad (a separate key from <see cref="Enter"/>).</summary>
    KeypadEnter,
    /// <summary>The decimal point key of the number pad.</summary>
    KeypadPeriod,
    /// <summary>The plus key of the number pad.</summary>
    KeypadPlus,
    /// <summary>The minus key of the number pad.</summary>
    KeypadMinus,
    /// <summary>The multiply key of the number pad.</summary>
    KeypadMultiply,
    /// <summary>The divide key of the number pad.</summary>
    KeypadDivide,

    /// <summary>Another name for <see cref="Enter"/>.</summary>
    Return = Enter,
}
