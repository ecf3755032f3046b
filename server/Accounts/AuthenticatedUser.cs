namespace Roulette.Server.Accounts;

/// <summary>The owner of a valid bearer token. <see cref="TokenHash"/> identifies the session, not the secret.</summary>
internal sealed record AuthenticatedUser(long Id, string UserName, string Email, string DisplayName, byte[] TokenHash);
