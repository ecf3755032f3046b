namespace Game.Tests.Network.Support;

/// <summary>One request as the loopback HTTP server received it, and its answer once it has one.</summary>
public sealed class ReceivedRequest(string method, string pathAndQuery, string? contentType, string? authorization, string body)
{
    private readonly TaskCompletionSource<CannedReply> answered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Method { get; } = method;
    public string PathAndQuery { get; } = pathAndQuery;
    public string? ContentType { get; } = contentType;
    public string? Authorization { get; } = authorization;
    public string Body { get; } = body;

    internal Task<CannedReply> Answered => answered.Task;

    /// <summary>Sends the answer to a held request; a request already answered keeps its first one.</summary>
    public void Answer(int status, string? responseBody = null) => Answer(new CannedReply(status, responseBody));

    internal void Answer(CannedReply reply) => answered.TrySetResult(reply);
}
