namespace Roulette.Server.Accounts;

/// <summary>An account request an operator made that the rules refuse; the message says why.</summary>
internal sealed class AccountException(string message) : Exception(message);
