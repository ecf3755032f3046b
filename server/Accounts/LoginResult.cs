namespace Roulette.Server.Accounts;

/// <summary>A successful login: the bearer token (shown once, stored only as a hash) and its owner.</summary>
internal sealed record LoginResult(string Token, long UserId, string DisplayName);
