using System.Net;
using System.Text;
using System.Threading.Channels;
using Game.Tests.Network.Support;

namespace Game.Tests.Table.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 that holds every request until the test answers it, so a reply can be made to arrive
/// after later events.
/// </summary>
public sealed class HeldReplyServer : IAsyncDisposable
{
    private readonly HttpListener listener = new();
    private readonly Channel<HeldRequest> arrived = Channel.CreateUnbounded<HeldRequest>();
    private readonly Task serving;

    public HeldReplyServer()
    {
        int port = LoopbackHttpServer.FreePort();
        ApiBaseUrl = $"http://127.0.0.1:{port}/api";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        serving = Serve();
    }

    public string ApiBaseUrl { get; }

    /// <summary>The next request that arrived and waits for its answer.</summary>
    public async Task<HeldRequest> Next() => await arrived.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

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
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            arrived.Writer.TryWrite(new HeldRequest(context, await reader.ReadToEndAsync()));
        }
    }

    public async ValueTask DisposeAsync()
    {
        listener.Stop();
        listener.Close();
        await serving;
    }
}

/// <summary>A request waiting for its answer.</summary>
public sealed class HeldRequest(HttpListenerContext context, string body)
{
    public string Body { get; } = body;

    public void Answer(int status, string responseBody)
    {
        var bytes = Encoding.UTF8.GetBytes(responseBody);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }
}
