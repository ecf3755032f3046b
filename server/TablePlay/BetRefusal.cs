namespace Roulette.Server.TablePlay;

/// <summary>A refusal with the text the player sees (the same on the REST answer and on "BetRejected").</summary>
internal sealed record BetRefusal(BetRefusalKind Kind, string Message);

