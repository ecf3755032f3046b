using System.Net;

namespace Roulette.Game;

/// <summary>
/// Decides whether an endpoint may be used. TLS endpoints (https, wss) always may; plain http and ws only
/// for a loopback host or a host named in the allowed list, because the passcode and the bearer token would
/// otherwise travel in the clear.
/// </summary>
public static class EndpointPolicy
{
    /// <summary>Null when <paramref name="url"/> may be used; otherwise why not, as a sentence for the log or the player.</summary>
    public static string? Refusal(string? url, IReadOnlyCollection<string> plaintextAllowedHosts, bool socket)
    {
        ArgumentNullException.ThrowIfNull(plaintextAllowedHosts);
        string secure = socket ? "wss" : Uri.UriSchemeHttps;
        string plain = socket ? "ws" : Uri.UriSchemeHttp;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return $"The endpoint \"{url}\" is not an absolute URL.";
        if (uri.Scheme == secure) return null;
        if (uri.Scheme != plain)
            return $"The endpoint \"{url}\" must use {secure}:// (or {plain}:// to a loopback host).";
        if (IsLoopback(uri) || plaintextAllowedHosts.Contains(uri.IdnHost, StringComparer.OrdinalIgnoreCase))
            return null;
        return $"Refusing unencrypted {plain}:// to \"{uri.Host}\": use {secure}://, or allow this host for plain connections in the settings.";
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback) return true;
        var host = uri.HostNameType == UriHostNameType.IPv6 ? uri.Host.Trim('[', ']') : uri.Host;
        return IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address);
    }
}
