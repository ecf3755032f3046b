using System.Net;

namespace Roulette.Server.Api;

/// <summary>
/// The reverse proxies whose "X-Forwarded-For" and "X-Forwarded-Proto" are believed, bound from the
/// "ForwardedHeaders" section. Empty (the default): the headers are ignored, as any client could write them,
/// and the client's address is the connection's.
/// </summary>
internal sealed class ForwardedHeadersSettings
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "ForwardedHeaders";

    /// <summary>Addresses of trusted proxies, e.g. "10.0.0.5" or "::1".</summary>
    public List<string> KnownProxies { get; set; } = [];

    /// <summary>Networks of trusted proxies in CIDR notation, e.g. "10.0.0.0/8".</summary>
    public List<string> KnownNetworks { get; set; } = [];

    internal bool Enabled => KnownProxies.Count > 0 || KnownNetworks.Count > 0;

    internal IEnumerable<IPAddress> Proxies => KnownProxies.Select(p => IPAddress.Parse(p.Trim()));

    internal IEnumerable<IPNetwork> Networks => KnownNetworks.Select(n => IPNetwork.Parse(n.Trim()));

    /// <summary>The entries that do not read as an address or a network, each with its setting's name.</summary>
    internal IEnumerable<string> Problems() =>
        KnownProxies.Where(p => !IPAddress.TryParse(p.Trim(), out _))
            .Select(p => $"{Section}:{nameof(KnownProxies)} holds \"{p}\", which is not an IP address.")
            .Concat(KnownNetworks.Where(n => !IPNetwork.TryParse(n.Trim(), out _))
                .Select(n => $"{Section}:{nameof(KnownNetworks)} holds \"{n}\", which is not a network such as 10.0.0.0/8."));
}
