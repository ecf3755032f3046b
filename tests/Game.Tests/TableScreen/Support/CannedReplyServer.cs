using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 that answers every request with the status and body the test set and
/// records what it received. It binds port 0, so the system picks a port no other test holds.
/// </summary>
public sealed class CannedReplyServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<(string Method, string PathAndQuery, string? Authorization)> requests = new();
    private volatile Canned reply = new(200, "{}");

    private CannedReplyServer(WebApplication app) => this.app = app;

    /// <summary>The REST base URL the client is configured with.</summary>
    public string ApiBaseUrl { get; private set; } = string.Empty;

    public IReadOnlyList<(string Method, string PathAndQuery, string? Authorization)> Requests => [.. requests];

    public void Reply(int status, string body) => reply = new Canned(status, body);

    public static async Task<CannedReplyServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new CannedReplyServer(app);
        app.Run(async context =>
        {
            var r = context.Request;
            server.requests.Enqueue((r.Method, r.Path + r.QueryString, r.Headers.Authorization.ToString() is { Length: > 0 } a ? a : null));
            var (status, body) = server.reply;
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
        await app.StartAsync();
        server.ApiBaseUrl = app.Urls.First() + "/api";
        return server;
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int UnusedPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    private sealed record Canned(int Status, string Body);
}
