namespace Roulette.Server.Storage;

/// <summary>A write broke a uniqueness rule (a user name or e-mail already taken).</summary>
internal sealed class StoreConflictException(string message, Exception inner) : Exception(message, inner);
