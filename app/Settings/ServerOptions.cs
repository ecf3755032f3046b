using Microsoft.Extensions.Configuration;
using Roulette.Game;

namespace Roulette.App.Settings;

/// <summary>Which game server the app plays against: one elsewhere, or (when neither endpoint is set) its own.</summary>
/// <param name="ApiBaseUrl">The remote server's REST base URL; null for the embedded server.</param>
/// <param name="WsUrl">The remote server's socket URL; null for the embedded server.</param>
/// <param name="Embedded">Settings handed to the embedded server by its own keys ("Rounds:BettingSeconds").</param>
internal sealed record ServerOptions(string? ApiBaseUrl, string? WsUrl, IReadOnlyDictionary<string, string?> Embedded)
{
    public const string ApiBaseUrlSetting = "Server:ApiBaseUrl";
    public const string WsUrlSetting = "Server:WsUrl";
    public const string EmbeddedSection = "EmbeddedServer";

    /// <summary>True when the app starts its own server.</summary>
    public bool IsEmbedded => ApiBaseUrl is null;

    /// <exception cref="SettingsException">An endpoint is malformed, unencrypted to another host, or only one is set.</exception>
    public static ServerOptions Read(IConfiguration config)
    {
        string? api = Text(config, ApiBaseUrlSetting);
        string? ws = Text(config, WsUrlSetting);
        var embedded = config.GetSection(EmbeddedSection).AsEnumerable(makePathsRelative: true)
            .Where(pair => pair.Value is not null)
            .ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.OrdinalIgnoreCase);
        if (api is null && ws is null) return new ServerOptions(null, null, embedded);
        if (api is null)
            throw new SettingsException($"--ws-url ({WsUrlSetting}) is set but --api-url ({ApiBaseUrlSetting}) is not: a remote server needs both, or neither for the game's own server.");
        if (EndpointPolicy.Refusal(api, [], socket: false) is { } apiProblem)
            throw new SettingsException($"--api-url ({ApiBaseUrlSetting}): {apiProblem}");
        // The socket sits on the same host: derive it when only the REST address is given.
        ws ??= NetworkSettings.ForServer(new Uri(api)).WsUrl;
        if (EndpointPolicy.Refusal(ws, [], socket: true) is { } wsProblem)
            throw new SettingsException($"--ws-url ({WsUrlSetting}): {wsProblem}");
        return new ServerOptions(api, ws, embedded);
    }

    private static string? Text(IConfiguration config, string key) => config[key] is { Length: > 0 } value ? value.Trim() : null;
}
