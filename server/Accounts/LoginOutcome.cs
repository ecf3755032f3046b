namespace Roulette.Server.Accounts;

/// <summary>A login attempt's status, with the session when it opened one.</summary>
internal sealed record LoginOutcome(LoginStatus Status, LoginResult? Session)
{
    /// <summary>True when <see cref="Session"/> is set.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Session))]
    public bool LoggedIn => Status == LoginStatus.LoggedIn && Session is not null;
}
