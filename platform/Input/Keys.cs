namespace Platform.Input;

/// <summary>Facts about <see cref="Key"/> values shared by the input types.</summary>
public static class Keys
{
    /// <summary>One more than the largest key value: the length of an array indexed by key.</summary>
    public const int Count = (int)Key.KeypadDivide + 1;

    /// <summary>Whether <paramref name="key"/> is a real key (not <see cref="Key.None"/> and in range).</summary>
    public static bool IsValid(Key key) => key > Key.None && (int)key < Count;
}
