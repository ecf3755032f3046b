using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Api;

/// <summary>
/// Behind trusted reverse proxies, the client's own address (for the login limit per address and the logs)
/// is the one the proxies forward, not the proxy's, which every player would share.
/// </summary>
internal static class ForwardedClients
{
    public static IServiceCollection AddForwardedClients(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<ForwardedHeadersSettings>().Bind(configuration.GetSection(ForwardedHeadersSettings.Section))
            .ValidateOnStart();
        services.AddSingleton<IValidateOptions<ForwardedHeadersSettings>, Validation>();
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ForwardedHeadersSettings>>((forwarded, settings) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the listed proxies: not even loopback, trusted by default, unless it is listed.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in settings.Value.Proxies) forwarded.KnownProxies.Add(proxy);
            foreach (var network in settings.Value.Networks) forwarded.KnownIPNetworks.Add(network);
            // Through a chain of trusted proxies back to the first address none of them owns.
            forwarded.ForwardLimit = null;
        });
        return services;
    }

    /// <summary>
    /// Before anything reads the client's address; only with proxies listed, as the middleware given an empty
    /// list believes every sender.
    /// </summary>
    public static void UseForwardedClients(this WebApplication app)
    {
        if (app.Services.GetRequiredService<IOptions<ForwardedHeadersSettings>>().Value.Enabled) app.UseForwardedHeaders();
    }

    private sealed class Validation : IValidateOptions<ForwardedHeadersSettings>
    {
        public ValidateOptionsResult Validate(string? name, ForwardedHeadersSettings options) =>
            options.Problems().ToList() is { Count: > 0 } problems ? ValidateOptionsResult.Fail(problems) : ValidateOptionsResult.Success;
    }
}
