using System.Diagnostics;
using System.Text;
using Platform.Storage;
using Roulette.App.EmbeddedServer;
using Roulette.App.Settings;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// A player's home for the game: its own configuration, data and pictures folders (so the game finds nobody
/// else's session or database), no desktop keyring (the secrets go to the encrypted file there), and short rounds
/// for the embedded server.
/// </summary>
public sealed class GameHome : IDisposable
{
    /// <summary>Betting window long enough to place chips before the table closes betting at 8 s left.</summary>
    public const int BettingSeconds = 13;

    private readonly TestFiles files = new();

    public GameHome()
    {
        Config = Directory.CreateDirectory(files.PathOf(".config")).FullName;
        Data = Directory.CreateDirectory(files.PathOf(".local/share")).FullName;
        Pictures = Directory.CreateDirectory(files.PathOf("Pictures")).FullName;
        File.WriteAllText(Path.Combine(Config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{Pictures}\"\n");
    }

    public string Config { get; }
    public string Data { get; }
    public string Pictures { get; }

    /// <summary>The game's own settings folder (session, credentials).</summary>
    public string GameConfig => Path.Combine(Config, "roulette");

    /// <summary>The embedded server's folder.</summary>
    public string GameData => Path.Combine(Data, DataFolder.AppFolderName);

    public string DatabasePath => Path.Combine(GameData, EmbeddedGameServer.DatabaseFileName);

    /// <summary>Where F12 screenshots land.</summary>
    public string Screenshots => Path.Combine(Pictures, "Roulette");

    /// <summary>The stored settings file, where the session is kept (the token itself is not).</summary>
    public string SettingsFile => Path.Combine(GameConfig, "settings.json");

    /// <summary>The environment the game runs in.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Environment =>
    [
        new("HOME", files.Folder.FullName),
        new("XDG_CONFIG_HOME", Config),
        new("XDG_DATA_HOME", Data),
        new("DBUS_SESSION_BUS_ADDRESS", ""),
        new(AppConfiguration.EnvironmentPrefix + "EmbeddedServer__Rounds__BettingSeconds", BettingSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new(AppConfiguration.EnvironmentPrefix + "EmbeddedServer__Rounds__ResultSeconds", "1"),
        new(AppConfiguration.EnvironmentPrefix + "EmbeddedServer__Rounds__PauseSeconds", "7"),
    ];

    /// <summary>Starts the game in this home on <paramref name="display"/>.</summary>
    public AppProcess Start(string display, params string[] args) => AppProcess.StartGame(display, Environment, args);

    /// <summary>Starts the game with the developer tools on (F8 stops and restarts its server).</summary>
    public AppProcess StartWithDeveloperTools(string display, params string[] args) =>
        AppProcess.StartGame(display, [.. Environment, new(AppConfiguration.EnvironmentPrefix + "Developer__Tools", "true")], args);

    /// <summary>The local player's passcode as the game keeps it, or null when it has none yet.</summary>
    public string? LocalPasscode() =>
        new EncryptedFileCredentialStore(GameConfig).TryRead(LocalPlayer.PasscodeSecret, out var passcode) ? passcode : null;

    /// <summary>
    /// Runs an operator command of the game server on this home's database, with <paramref name="input"/> on its
    /// standard input (a passcode); returns the exit code and what it printed.
    /// </summary>
    public async Task<(int Code, string Output)> OperatorAsync(string? input, params string[] args)
    {
        string host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
            StandardOutputEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roulette.Server.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["Storage__DatabasePath"] = DatabasePath;
        using var process = Process.Start(info)!;
        if (input is not null) await process.StandardInput.WriteLineAsync(input);
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Waits.Startup);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>Asserts that the server's ledger adds up: every wallet equals its ledger entries.</summary>
    public async Task AssertLedgerCleanAsync()
    {
        var (code, output) = await OperatorAsync(null, "verify-ledger");
        Assert.True(code == 0, $"verify-ledger exit code {code}:{System.Environment.NewLine}{output}");
    }

    public void Dispose() => files.Dispose();
}
