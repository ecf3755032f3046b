using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Storage;

namespace Roulette.Game;

/// <summary>
/// The account made for whoever plays on this machine, with its passcode kept in the credential store and never
/// shown: the login panel offers to sign it in again after a logout, and a passcode change of that account updates
/// the kept copy, so the next automatic sign-in uses the passcode the server now expects.
/// </summary>
public sealed class LocalAccount
{
    private static readonly ConditionalWeakTable<Scene, LocalAccount> Configured = new();
    private readonly ICredentialStore credentials;
    private readonly string secretName;

    /// <param name="userName">The name the account signs in with.</param>
    /// <param name="email">The account's e-mail, which signs in as well.</param>
    /// <param name="credentials">Where the passcode is kept.</param>
    /// <param name="secretName">The passcode's name in <paramref name="credentials"/>.</param>
    public LocalAccount(string userName, string email, ICredentialStore credentials, string secretName)
    {
        ArgumentException.ThrowIfNullOrEmpty(userName);
        ArgumentNullException.ThrowIfNull(credentials);
        ArgumentException.ThrowIfNullOrEmpty(secretName);
        UserName = userName;
        Email = email ?? string.Empty;
        this.credentials = credentials;
        this.secretName = secretName;
    }

    /// <summary>The name the account signs in with.</summary>
    public string UserName { get; }

    /// <summary>The account's e-mail.</summary>
    public string Email { get; }

    /// <summary>Hands the machine's account to the screens that <paramref name="scene"/> will create.</summary>
    public static void Configure(Scene scene, LocalAccount account)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(account);
        Configured.AddOrUpdate(scene, account);
    }

    /// <summary>The account given for <paramref name="scene"/>, if any.</summary>
    public static bool TryGet(Scene scene, [NotNullWhen(true)] out LocalAccount? account) => Configured.TryGetValue(scene, out account);

    /// <summary>True when <paramref name="identifier"/> (as a login took it) names this account.</summary>
    public bool Names(string? identifier)
    {
        var name = identifier?.Trim();
        return string.Equals(name, UserName, StringComparison.OrdinalIgnoreCase)
            || (Email.Length > 0 && string.Equals(name, Email, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The kept passcode; false when none is kept (or it cannot be read).</summary>
    public bool TryReadPasscode(out string passcode) => credentials.TryRead(secretName, out passcode) && passcode.Length > 0;

    /// <summary>Keeps <paramref name="passcode"/> as the account's passcode from now on.</summary>
    public void Remember(string passcode)
    {
        ArgumentException.ThrowIfNullOrEmpty(passcode);
        credentials.Store(secretName, passcode);
    }
}
