using Microsoft.Extensions.Configuration;
using Platform.Storage;

namespace Roulette.App.Settings;

/// <summary>
/// Where the settings come from, later sources winning: appsettings.json next to the program, roulette.json in the
/// user's configuration folder, ROULETTE_ environment variables (ROULETTE_Window__Width), then the command line.
/// </summary>
internal static class AppConfiguration
{
    /// <summary>The environment variable prefix.</summary>
    public const string EnvironmentPrefix = "ROULETTE_";

    /// <summary>The user's own settings file, in the configuration folder.</summary>
    public const string UserFileName = "roulette.json";

    /// <summary>The short command-line switches and the keys they set.</summary>
    public static readonly IReadOnlyDictionary<string, string> SwitchMappings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["--width"] = "Window:Width",
        ["--height"] = "Window:Height",
        ["--fullscreen"] = "Window:Fullscreen",
        ["--frames"] = "Run:Frames",
        ["--screenshot"] = "Run:Screenshot",
        ["--headless"] = "Run:Headless",
        ["--measure"] = "Run:Measure",
        ["--log-file"] = "Log:File",
        ["--volume"] = "Audio:Volume",
        ["--mute"] = "Audio:Mute",
        ["--demo"] = "Run:Demo",
        ["--api-url"] = ServerOptions.ApiBaseUrlSetting,
        ["--ws-url"] = ServerOptions.WsUrlSetting,
        ["--action"] = "Developer:Action",
    };

    /// <summary>Every key the program reads; a command-line key outside this list is a mistake worth reporting.</summary>
    public static readonly IReadOnlySet<string> KnownKeys = new HashSet<string>(SwitchMappings.Values, StringComparer.OrdinalIgnoreCase);

    /// <summary>Builds the layered configuration.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="programFolder">Where appsettings.json is looked for.</param>
    /// <param name="userFolder">Where roulette.json is looked for; null skips it.</param>
    /// <exception cref="SettingsException">The command line or a settings file cannot be read.</exception>
    public static IConfiguration Build(string[] args, string programFolder, string? userFolder)
    {
        CommandLine.Check(args);
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(programFolder, "appsettings.json"), optional: true, reloadOnChange: false);
        if (userFolder is not null)
            builder.AddJsonFile(Path.Combine(userFolder, UserFileName), optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args, new Dictionary<string, string>(SwitchMappings));
        try
        {
            return builder.Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            // A settings file that is not valid JSON: say which one, not where in the loader it broke.
            throw new SettingsException($"A settings file could not be read: {e.Message}");
        }
    }

    /// <summary>The user's configuration folder for this program.</summary>
    public static string UserFolder() => ConfigFolder.For("roulette");
}
