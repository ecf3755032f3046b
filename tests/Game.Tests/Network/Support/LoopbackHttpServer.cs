using System.Net;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Game.Tests.Network.Support;

/// <summary>
/// A Kestrel server on 127.0.0.1, on a port the system picks when it binds (so parallel tests never race for one),
/// that records every request as it arrived. It either answers at once with the reply the test set, or holds each
/// request until the test answers it: a slow, broken or refusing server on demand, or a reply made to arrive after
/// later events.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    private readonly Lock gate = new();
    private readonly List<ReceivedRequest> all = [];
    private readonly Channel<ReceivedRequest> held = Channel.CreateUnbounded<ReceivedRequest>();
    private WebApplication app = null!;
    private CannedReply? answerAll;

    private LoopbackHttpServer(CannedReply? answerAll) => this.answerAll = answerAll;

    /// <summary>http://127.0.0.1:PORT</summary>
    public string Origin { get; private set; } = string.Empty;

    /// <summary>The REST base URL the client is configured with.</summary>
    public string ApiBaseUrl => Origin + "/api";

    /// <summary>Every request received so far, in the order they arrived.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get
        {
            lock (gate) return all.ToArray();
        }
    }

    /// <summary>A server that answers every request at once, with 200 and "{}" until the test sets another reply.</summary>
    public static Task<LoopbackHttpServer> StartAsync() => StartAsync(new CannedReply(200, "{}"));

    /// <summary>A server that holds every request until the test answers it (or answers them all).</summary>
    public static Task<LoopbackHttpServer> StartHoldingAsync() => StartAsync(null);

    private static async Task<LoopbackHttpServer> StartAsync(CannedReply? answerAll)
    {
        var server = new LoopbackHttpServer(answerAll);
        // The empty builder reads no settings file (the game server's lies in the test output) and logs nothing.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        server.app = builder.Build();
        server.app.Run(server.Handle);
        await server.app.StartAsync();
        server.Origin = server.app.Urls.First().TrimEnd('/');
        return server;
    }

    /// <summary>Answers every request still held, and every later one at once, with this reply.</summary>
    public void AnswerAllWith(int status, string? body = null)
    {
        var reply = new CannedReply(status, body);
        lock (gate)
        {
            answerAll = reply;
            foreach (var request in all) request.Answer(reply);
        }
    }

    /// <summary>The next request that arrived while requests were held, waiting for its answer.</summary>
    public async Task<ReceivedRequest> Next() => await held.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    private async Task Handle(HttpContext context)
    {
        var r = context.Request;
        string body;
        using (var reader = new StreamReader(r.Body, Encoding.UTF8)) body = await reader.ReadToEndAsync(context.RequestAborted);
        // The request target as sent, escapes and all, not the decoded path.
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        string? authorization = r.Headers.Authorization.Count == 0 ? null : r.Headers.Authorization.ToString();
        var request = new ReceivedRequest(r.Method, target, r.ContentType, authorization, body);
        lock (gate)
        {
            all.Add(request);
            if (answerAll is { } reply) request.Answer(reply);
            else held.Writer.TryWrite(request);
        }

        var answer = await request.Answered.WaitAsync(context.RequestAborted);
        context.Response.StatusCode = answer.Status;
        if (answer.Body is null) return;
        var bytes = Encoding.UTF8.GetBytes(answer.Body);
        context.Response.ContentType = answer.ContentType;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        // Nothing left held, so the stop does not wait out its grace period for a handler.
        AnswerAllWith(503, "{}");
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
