using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Network.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 (HttpListener) that records every request and answers with whatever the test set.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<ReceivedRequest> requests = new();
    private readonly Task serving;
    private volatile CannedReply reply = new(200, "{}");

    public LoopbackHttpServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Serve();
    }

    public int Port { get; }

    /// <summary>The REST base URL the client is configured with.</summary>
    public string ApiBaseUrl => $"http://127.0.0.1:{Port}/api";

    public IReadOnlyList<ReceivedRequest> Requests => requests.ToArray();

    public void Reply(int status, string? body = null) => reply = new CannedReply(status, body);

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var r = context.Request;
            using (var reader = new StreamReader(r.InputStream, Encoding.UTF8))
            {
                requests.Enqueue(new ReceivedRequest(r.HttpMethod, r.RawUrl!, r.ContentType,
                    r.Headers["Authorization"], await reader.ReadToEndAsync()));
            }
            var answer = reply;
            context.Response.StatusCode = answer.Status;
            if (answer.Body is not null)
            {
                var bytes = Encoding.UTF8.GetBytes(answer.Body);
                context.Response.ContentType = answer.ContentType;
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            context.Response.Close();
        }
    }

    /// <summary>A port nothing listens on right now (the listener is stopped again at once).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        // Close alone: Stop lets the port go and Close then binds it again to unregister, which fails when another
        // test or process has taken the port in between.
        listener.Close();
        await serving;
    }
}
