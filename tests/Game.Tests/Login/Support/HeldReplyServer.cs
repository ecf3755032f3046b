using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Game.Tests.Network.Support;

namespace Game.Tests.Login.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 that counts the requests it gets and answers each only when the test releases it,
/// with the status and body the test chose: a slow, broken or refusing server on demand.
/// </summary>
public sealed class HeldReplyServer : IAsyncDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<string> paths = new();
    private readonly Task serving;
    private TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile int status = 200;
    private volatile string body = "{}";

    public HeldReplyServer()
    {
        Port = LoopbackHttpServer.FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Serve();
    }

    public int Port { get; }
    public string ApiBaseUrl => $"http://127.0.0.1:{Port}/api";
    public int RequestCount => paths.Count;
    public IReadOnlyList<string> Paths => paths.ToArray();

    /// <summary>Answers every request, held or later, with this status and body.</summary>
    public void Answer(int status, string body)
    {
        this.status = status;
        this.body = body;
        release.TrySetResult();
    }

    /// <summary>Holds the replies to the requests that come from now on.</summary>
    public void Hold() => release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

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
            _ = Handle(context);
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) await reader.ReadToEndAsync();
            paths.Enqueue(context.Request.RawUrl!);
            await release.Task;
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        release.TrySetResult();
        // Close alone: Stop lets the port go and Close then binds it again to unregister, which fails when another
        // test or process has taken the port in between.
        listener.Close();
        await serving;
    }
}
