/*
 * Translates between the engine's keys and Raylib's codes in both directions from a single list.
 * Code that asks the device about each key in turn, as InputCollector does for held and repeated
 * keys, walks Pairs; code that receives a raw number from the key press queue calls ToKey, which
 * looks it up in an array indexed by Raylib code. That array is built from Pairs once, when the
 * class is initialised, so a key added to Pairs works in both directions without a second edit.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Raylib.Input;

/// <summary>
/// The engine's keys and Raylib's key codes, one to one. Raylib keys the engine has no name for (Scroll Lock,
/// Print Screen, the keypad's equals, volume keys) are not reported.
/// </summary>
internal static class KeyMap
{
    /// <summary>Every engine key with the Raylib key it is read from (an array: walked on every pump without garbage).</summary>
    public static (Key Key, KeyboardKey Raylib)[] Pairs { get; } =
    [
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),

        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),

        (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
        (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up),
        (Key.DownArrow, KeyboardKey.Down),

        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
        (Key.CapsLock, KeyboardKey.CapsLock), (Key.Menu, KeyboardKey.KeyboardMenu),

        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),

        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
        (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
        (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),

        (Key.Keypad0, KeyboardKey.Kp0), (Key.Keypad1, KeyboardKey.Kp1), (Key.Keypad2, KeyboardKey.Kp2),
        (Key.Keypad3, KeyboardKey.Kp3), (Key.Keypad4, KeyboardKey.Kp4), (Key.Keypad5, KeyboardKey.Kp5),
        (Key.Keypad6, KeyboardKey.Kp6), (Key.Keypad7, KeyboardKey.Kp7), (Key.Keypad8, KeyboardKey.Kp8),
        (Key.Keypad9, KeyboardKey.Kp9), (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
    ];

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order, and BuildReverse would
    /// otherwise walk a null array and make the type fail to initialise.
    /// </summary>
    private static readonly Key[] FromRaylib = BuildReverse();

    /// <summary>The engine key for a Raylib key code, or <see cref="Key.None"/> when the engine has no such key.</summary>
    public static Key ToKey(int raylibKey) =>
        (uint)raylibKey < (uint)FromRaylib.Length ? FromRaylib[raylibKey] : Key.None;

    /// <summary>
    /// Trades a sparse array for a lookup without a search or hashing: the Raylib code is the
    /// index, so codes must be non-negative and reasonably small.
    /// </summary>
    private static Key[] BuildReverse()
    {
        // Starting from zero means an empty Pairs would give an empty array, for which ToKey's
        // range check answers Key.None to any code.
        int size = 0;
        // The highest code needs a slot of its own, hence the added one: KeyboardKey.A is 65, so
        // that pair alone would need 66 slots.
        foreach (var (_, raylib) in Pairs)
            size = Math.Max(size, (int)raylib + 1);
        // Slots that no pair fills keep the enum's zero value, so unmapped codes inside the range
        // come out as Key.None only while that is the zero member.
        var reverse = new Key[size];
        // If two pairs shared a Raylib code, the later one would silently win here, while a walk
        // over Pairs would still report both keys.
        foreach (var (key, raylib) in Pairs)
            reverse[(int)raylib] = key;
        // The system back key (Android) is the engine's escape.
        if ((int)KeyboardKey.Back < size)
            reverse[(int)KeyboardKey.Back] = Key.Escape;
        // Two codes now lead to Key.Escape, its own and Back; the second exists only in this
        // array, not in Pairs.
        return reverse;
    }
}
