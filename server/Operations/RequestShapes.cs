namespace Roulette.Server.Operations;

// The REST bodies as the handlers read them (field by field, so that each fault gets its own message); these
// records only describe them in the API document.

internal sealed record LoginBody(string Email, string Password);

internal sealed record ChangePasswordBody(string OldPassword, string NewPassword);

internal sealed record JoinBody(string GameSlug);

internal sealed record BetLineBody(string BetType, string BetPosition, long Amount);

internal sealed record SubmitBetsBody(long RoundId, IReadOnlyList<BetLineBody> Bets);
