using System.Collections.Concurrent;
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Table.Support;

/// <summary>
/// A Kestrel server on 127.0.0.1 (a port the system picks, so parallel tests never race for one) that records every
/// request and either answers at once with a set reply or holds the request until the test answers it, so a reply
/// can be made to arrive after later events.
/// </summary>
public sealed class HeldReplyServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Channel<HeldRequest> arrived = Channel.CreateUnbounded<HeldRequest>();
    private readonly ConcurrentQueue<HeldRequest> all = new();
    private volatile Reply? autoReply;

    private HeldReplyServer(WebApplication app) => this.app = app;

    /// <summary>The REST base URL the client is configured with.</summary>
    public string ApiBaseUrl { get; private set; } = string.Empty;

    /// <summary>Every request received so far, in order.</summary>
    public IReadOnlyList<HeldRequest> Requests => all.ToArray();

    public static async Task<HeldReplyServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var server = new HeldReplyServer(builder.Build());
        ((IApplicationBuilder)server.app).Run(server.Handle);
        await server.app.StartAsync();
        server.ApiBaseUrl = server.app.Urls.First().TrimEnd('/') + "/api";
        return server;
    }

    /// <summary>From now on every request is answered at once with this reply instead of being held.</summary>
    public void AnswerAllWith(int status, string body) => autoReply = new Reply(status, body);

    /// <summary>The next request that arrived and waits for its answer.</summary>
    public async Task<HeldRequest> Next() => await arrived.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    private async Task Handle(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var request = new HeldRequest(context.Request.Path + context.Request.QueryString, await reader.ReadToEndAsync());
        all.Enqueue(request);
        if (autoReply is { } reply) request.Answer(reply.Status, reply.Body);
        else arrived.Writer.TryWrite(request);

        var answer = await request.Answered.WaitAsync(context.RequestAborted);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer.Body);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var request in all) request.Answer(503, "{}");
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>The status and body a held request is answered with.</summary>
public sealed record Reply(int Status, string Body);

/// <summary>A request as the server received it, waiting for its answer.</summary>
public sealed class HeldRequest(string pathAndQuery, string body)
{
    private readonly TaskCompletionSource<Reply> answered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string PathAndQuery { get; } = pathAndQuery;
    public string Body { get; } = body;

    internal Task<Reply> Answered => answered.Task;

    /// <summary>Sends the answer; a request already answered keeps its first one.</summary>
    public void Answer(int status, string responseBody) => answered.TrySetResult(new Reply(status, responseBody));
}
