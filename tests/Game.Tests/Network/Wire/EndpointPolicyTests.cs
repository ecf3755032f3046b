/*
 * Pins down which URLs EndpointPolicy.Refusal turns away. It returns null for an accepted endpoint
 * and a text for a refused one, so the theories compare only whether a text came back, and the
 * last test reads the text itself. The socket flag decides which schemes count: https passes for
 * REST but not for sockets, and wss the other way round.
 */
using Roulette.Game;

namespace Game.Tests.Network.Wire;

public class EndpointPolicyTests
{
    [Theory]
    [InlineData("https://game.example.com/api", false)]
    [InlineData("http://127.0.0.1:5000/api", false)]
    [InlineData("http://127.12.0.9/api", false)]
    [InlineData("http://localhost:8080/api", false)]
    [InlineData("http://[::1]:8080/api", false)]
    [InlineData("http://game.example.com/api", false, "game.example.com")]
    [InlineData("http://GAME.example.com/api", false, "game.example.com")]
    [InlineData("http://game.example.com/api", true)]
    [InlineData("http://192.168.1.20/api", true)]
    [InlineData("http://other.example.com/api", true, "game.example.com")]
    [InlineData("ftp://game.example.com/api", true)]
    [InlineData("wss://game.example.com/api", true)]
    [InlineData("not a url", true)]
    [InlineData("", true)]
    public void RestEndpointsNeedTlsUnlessLoopbackOrAllowed(string url, bool refused, string? allowed = null)
    {
        var refusal = EndpointPolicy.Refusal(url, allowed is null ? [] : [allowed], socket: false);
        Assert.Equal(refused, refusal is not null);
    }

    [Theory]
    [InlineData("wss://game.example.com/socket.io/?EIO=4&transport=websocket", false)]
    [InlineData("ws://127.0.0.1:5000/socket.io/?EIO=4&transport=websocket", false)]
    [InlineData("ws://game.example.com/socket.io/?EIO=4&transport=websocket", true)]
    [InlineData("https://game.example.com/socket.io/", true)]
    public void SocketEndpointsNeedTlsUnlessLoopback(string url, bool refused) =>
        Assert.Equal(refused, EndpointPolicy.Refusal(url, [], socket: true) is not null);

    [Fact]
    public void ARefusalNamesTheHostAndTheWayOut()
    {
        var refusal = EndpointPolicy.Refusal("http://game.example.com/api", [], socket: false)!;
        Assert.Contains("game.example.com", refusal, StringComparison.Ordinal);
        Assert.Contains("https://", refusal, StringComparison.Ordinal);
    }
}
