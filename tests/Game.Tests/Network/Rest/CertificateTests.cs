/*
 * Runs a small TLS server with a self-signed certificate on the loopback address and checks that
 * neither the REST calls nor the socket of NetworkManager will talk to it. Each test starts
 * ServeOnce before the client connects, lets the client fail, then waits for the server side to
 * finish. Only then is requestsRead final and worth comparing with zero. The listener and the
 * certificate belong to the test instance and are released in DisposeAsync.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Game.Tests.Network.Support;
using Roulette.Game;

namespace Game.Tests.Network.Rest;

// The client keeps the standard certificate checks: a server whose certificate nobody vouches for gets no request.
public sealed class CertificateTests : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port. The real number is known only after Start, which
    /// the constructor calls, so Port can be read in the tests.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate = SelfSigned();
    private int requestsRead;

    public CertificateTests() => listener.Start();

    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    [Fact]
    public async Task ASelfSignedServerIsRefusedAndNeverSeesTheRequest()
    {
        // Left running without an await, because it completes only after the client has connected;
        // awaiting it here would hang the test.
        var serving = ServeOnce();
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = $"https://127.0.0.1:{Port}/api");
        net.Manager.SetToken("must-not-leak");

        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.FetchProfile()));

        // No HTTP response was received, so there is no status code, and nothing follows the colon
        // where a response body would otherwise stand.
        Assert.Null(e.StatusCode);
        Assert.EndsWith(": ", e.Message, StringComparison.Ordinal);
        await serving.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, requestsRead);
    }

    [Fact]
    public async Task ASelfSignedSocketServerIsRefusedAndRetried()
    {
        var serving = ServeOnce();
        using var net = NetworkScene.Create(s => s.WsUrl = $"wss://127.0.0.1:{Port}/socket.io/?EIO=4&transport=websocket");
        net.Manager.ConnectWebSocket("blue", 7);

        // A refused socket is reported as a warning and a planned retry rather than an exception,
        // so the test polls for the first warning.
        await NetworkScene.Until(() => net.Warnings.Count == 1, "the failed attempt");
        Assert.EndsWith("Reconnecting in 1000ms (attempt 1)...", net.Warnings[0], StringComparison.Ordinal);
        await serving.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, requestsRead);
        await net.Disconnect();
    }

    // Accepts one connection and offers the self-signed certificate; counts a request only if TLS got through.
    private async Task ServeOnce()
    {
        using var tcp = await listener.AcceptTcpClientAsync();
        await using var tls = new SslStream(tcp.GetStream());
        try
        {
            await tls.AuthenticateAsServerAsync(certificate);
            var buffer = new byte[1024];
            // A read of zero bytes means the client closed the connection, which does not count as
            // a request.
            if (await tls.ReadAsync(buffer) > 0) Interlocked.Increment(ref requestsRead);
        }
        catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException)
        {
            // The client hung up during the handshake, as it should.
        }
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // The name matches the address the client dials and the validity period spans the present,
        // which leaves the untrusted issuer as the reason to refuse.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again yields a certificate that carries its own private key, so it
        // stays usable after key and made are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public ValueTask DisposeAsync()
    {
        listener.Stop();
        certificate.Dispose();
        return ValueTask.CompletedTask;
    }
}
