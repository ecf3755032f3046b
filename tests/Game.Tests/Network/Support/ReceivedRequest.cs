namespace Game.Tests.Network.Support;

/// <summary>One request as the loopback HTTP server received it.</summary>
public sealed record ReceivedRequest(string Method, string PathAndQuery, string? ContentType, string? Authorization, string Body);
