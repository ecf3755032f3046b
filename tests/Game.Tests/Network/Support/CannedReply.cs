namespace Game.Tests.Network.Support;

/// <summary>What the loopback HTTP server answers.</summary>
public sealed record CannedReply(int Status, string? Body = null, string ContentType = "application/json");
