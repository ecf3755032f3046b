using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;

namespace Roulette.Server.Hosting;

/// <summary>
/// The faults of the setup that keep the server or an operator command from starting: a setting that does
/// not read, a database or role that is not there. Each is one line naming the setting, for exit code 1;
/// anything else is a fault of the program and keeps its stack trace.
/// </summary>
internal static class StartRefusals
{
    /// <summary>The lines to print, or none when <paramref name="failure"/> is no fault of the setup.</summary>
    public static IReadOnlyList<string> Describe(Exception failure, IConfiguration configuration)
    {
        if (SettingsRefused(failure) is { Count: > 0 } settings) return settings;
        var storage = configuration.GetSection(StorageOptions.Section).Get<StorageOptions>();
        return storage?.Provider == StorageProviders.Postgres && PostgresStartFailures.Describe(failure, storage.ConnectionString) is { } line
            ? [line]
            : [];
    }

    // Several options classes refused at once come as one aggregate.
    private static List<string> SettingsRefused(Exception e) => e switch
    {
        OptionsValidationException v => [.. v.Failures],
        AggregateException a when a.InnerExceptions.All(i => i is OptionsValidationException) => [.. a.InnerExceptions.SelectMany(SettingsRefused).Distinct()],
        _ => [],
    };
}
