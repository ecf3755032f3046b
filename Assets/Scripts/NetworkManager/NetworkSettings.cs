using Platform.Logging;
using Platform.Storage;

namespace Roulette.Game;

/// <summary>
/// What the application tells <see cref="NetworkManager"/> before the scene creates it: the two endpoints, the
/// hosts allowed without TLS, the stored settings holding the session and the clock for the socket's waits.
/// </summary>
public sealed class NetworkSettings
{
    /// <summary>The REST base URL: the server's host with the path "/api".</summary>
    public string ApiBaseUrl { get; set; } = "https://localhost/api";

    /// <summary>The socket URL: the same host, then "/socket.io/?EIO=4&amp;transport=websocket".</summary>
    public string WsUrl { get; set; } = "wss://localhost" + SocketPath;

    /// <summary>
    /// Hosts (besides loopback addresses and "localhost") that may be reached over plain http:// and ws://.
    /// Empty by default: a passcode or token must not cross a network in the clear unless someone said so.
    /// </summary>
    public IReadOnlyCollection<string> PlaintextAllowedHosts { get; set; } = [];

    /// <summary>The stored settings that keep the session; open it with <see cref="OpenStore"/> so the token is protected.</summary>
    public StoredSettings? Store { get; set; }

    /// <summary>The clock the socket's back-off and close waits run on; the scene's clock when null.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>
    /// Opens the stored settings the session lives in, with the bearer token kept in <paramref name="credentials"/>
    /// (never in the settings file).
    /// </summary>
    public static StoredSettings OpenStore(ICredentialStore credentials, string? folder = null, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        return new StoredSettings(new StoredSettingsOptions
        {
            AppName = "Roulette",
            Folder = folder,
            Log = log,
            Credentials = credentials,
            ProtectedKeys = [NetworkManager.AuthTokenKey],
        });
    }

    /// <summary>The path and query of the Socket.IO endpoint.</summary>
    public const string SocketPath = "/socket.io/?EIO=4&transport=websocket";

    /// <summary>Endpoints for a server at <paramref name="origin"/> (scheme, host and port, no path).</summary>
    public static NetworkSettings ForServer(Uri origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var root = origin.GetLeftPart(UriPartial.Authority);
        var wsRoot = origin.Scheme == Uri.UriSchemeHttp ? "ws" + root[4..] : "wss" + root[5..];
        return new NetworkSettings { ApiBaseUrl = root + "/api", WsUrl = wsRoot + SocketPath };
    }
}
