using Server.Tests.Support;

namespace Server.Tests.Hosting;

public sealed class EmbeddedHostTests
{
    [Fact]
    public async Task Embedded_server_listens_on_loopback_and_serves_both_interfaces()
    {
        await using var server = await ServerFixture.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", server.Host.RestBaseUrl, StringComparison.Ordinal);
        Assert.EndsWith("/api", server.Host.RestBaseUrl, StringComparison.Ordinal);
        Assert.EndsWith("/socket.io/?EIO=4&transport=websocket", server.Host.SocketUrl, StringComparison.Ordinal);
        Assert.NotEqual(5080, server.Host.Origin.Port);

        var user = await server.CreateUserAsync(balance: 750);
        var (status, wallet) = await server.GetAsync("wallet", user);
        Assert.Equal(200, status);
        Assert.Equal(750, wallet.GetProperty("balance").GetInt64());

        await using var socket = await server.ConnectSocketAsync(user.Token);
        Assert.NotNull(socket.SocketId);
    }
}
