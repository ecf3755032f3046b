namespace Roulette.Server.Accounts;

/// <summary>The same rule as the client's login form, so nobody sets a passcode they cannot type in.</summary>
public static class PasscodeRules
{
    public const int MinLength = 4;
    public const int MaxLength = 30;

    public static bool IsAcceptable(string? passcode) => passcode is { Length: >= MinLength and <= MaxLength };
}
