using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Roulette.Server.Realtime;

/// <summary>The socket channel's endpoint.</summary>
internal static class RealtimeEndpoints
{
    /// <summary>The channel's path; requests go to this path with a trailing slash.</summary>
    public const string Path = "/socket.io";

    /// <summary>
    /// The Socket.IO subset at "/socket.io/": Engine.IO 4 over WebSocket only. Long-polling and any other
    /// request there get a 400 with a JSON error.
    /// </summary>
    public static IEndpointConventionBuilder MapRealtime(this WebApplication app)
    {
        // Keep-alive is the Engine.IO ping, driven by one shared timer; the WebSocket layer's own ping would
        // put a timer on every connection.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });

        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        var registry = app.Services.GetRequiredService<SessionRegistry>();
        lifetime.ApplicationStopping.Register(() =>
        {
            foreach (var session in registry.All) session.Abort();
        });

        return app.Map(Path + "/", (Func<HttpContext, Task<IResult>>)HandleAsync);
    }

    private static async Task<IResult> HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
            return Refuse("This server speaks Engine.IO version 4 only: add EIO=4 to the query.");
        if (query["transport"] != "websocket")
            return Refuse("Long-polling is not offered here: connect over WebSocket with transport=websocket.");
        if (query.ContainsKey("sid"))
            return Refuse("Sessions cannot be resumed or upgraded; open a new WebSocket without a sid.");
        if (!context.WebSockets.IsWebSocketRequest)
            return Refuse("transport=websocket needs a WebSocket upgrade request.");

        var channel = context.RequestServices.GetRequiredService<SocketChannel>();
        using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.Zero });
        await channel.RunAsync(socket);
        return Results.Empty;
    }

    private static IResult Refuse(string error) => Results.Json(new { error }, statusCode: StatusCodes.Status400BadRequest);
}
