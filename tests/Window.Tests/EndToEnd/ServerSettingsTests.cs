/*
 * Checks how command-line arguments and an appsettings.json become the options that choose between
 * the embedded server and a remote one. The settings tests go through Read, which builds the
 * configuration from a temporary program folder plus the given arguments and returns its server
 * part; bad input surfaces there as a SettingsException. The last test stands apart and checks
 * only how the data folder is resolved.
 */
using Roulette.App.EmbeddedServer;
using Roulette.App.Settings;

namespace Window.Tests.EndToEnd;

/// <summary>Which server the app plays against, as its settings say; read in process, no window.</summary>
public sealed class ServerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts with an empty folder
    /// and no appsettings.json carries over to another.
    /// </summary>
    private readonly string programFolder = Directory.CreateTempSubdirectory("roulette-program-").FullName;

    public void Dispose() => Directory.Delete(programFolder, recursive: true);

    private ServerOptions Read(params string[] args) => OptionsReader.Read(AppConfiguration.Build(args, programFolder, userFolder: null)).Server;

    [Fact]
    public void NoEndpointMeansTheEmbeddedServerWithItsOwnSettings()
    {
        File.WriteAllText(Path.Combine(programFolder, "appsettings.json"),
            """{ "EmbeddedServer": { "Rounds": { "BettingSeconds": 12, "Rooms": [ "blue" ] } } }""");

        var server = Read("--EmbeddedServer:Rounds:PauseSeconds", "4");

        Assert.True(server.IsEmbedded);
        // The embedded settings are keyed without their "EmbeddedServer:" prefix, hold text even
        // for JSON numbers, and number array items from 0. The file and the command line add to
        // the same section.
        Assert.Equal("12", server.Embedded["Rounds:BettingSeconds"]);
        Assert.Equal("blue", server.Embedded["Rounds:Rooms:0"]);
        Assert.Equal("4", server.Embedded["Rounds:PauseSeconds"]);
    }

    /// <summary>
    /// Both options start with "EmbeddedServer", so a plain prefix check would let them through:
    /// the first names no key after the colon, the second lacks the colon after the section name.
    /// </summary>
    [Theory]
    [InlineData("--EmbeddedServer:")]
    [InlineData("--EmbeddedServerRounds:PauseSeconds")]
    public void AMalformedServerSettingOnTheCommandLineIsRefused(string option)
    {
        var e = Assert.Throws<SettingsException>(() => Read(option, "4"));

        Assert.Contains("Unknown option", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the arguments, the expected API address and the expected socket address. With
    /// no socket given, https becomes wss and http becomes ws, host and port stay, and the socket
    /// path replaces "/api". Plain http and ws appear here only with loopback hosts.
    /// </summary>
    public static TheoryData<string[], string, string> RemoteEndpoints => new()
    {
        { ["--api-url", "https://roulette.example.com/api"], "https://roulette.example.com/api", "wss://roulette.example.com/socket.io/?EIO=4&transport=websocket" },
        { ["--api-url", "http://127.0.0.1:5080/api"], "http://127.0.0.1:5080/api", "ws://127.0.0.1:5080/socket.io/?EIO=4&transport=websocket" },
        { ["--api-url", "https://a.example.com/api", "--ws-url", "wss://b.example.com/socket.io/?EIO=4&transport=websocket"], "https://a.example.com/api", "wss://b.example.com/socket.io/?EIO=4&transport=websocket" },
        { ["--Server:ApiBaseUrl", "http://localhost:5080/api", "--Server:WsUrl", "ws://[::1]:5080/socket.io/?EIO=4&transport=websocket"], "http://localhost:5080/api", "ws://[::1]:5080/socket.io/?EIO=4&transport=websocket" },
    };

    [Theory]
    [MemberData(nameof(RemoteEndpoints))]
    public void ARemoteServerIsUsedAsGivenWithTheSocketOnItsHostUnlessNamed(string[] args, string api, string ws)
    {
        var server = Read(args);

        Assert.False(server.IsEmbedded);
        Assert.Equal(api, server.ApiBaseUrl);
        Assert.Equal(ws, server.WsUrl);
    }

    /// <summary>
    /// Each row names the option the message must mention and part of the reason. In the third row
    /// that is the missing --api-url, not the --ws-url that was given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--api-url", "http://roulette.example.com/api" }, "--api-url", "Refusing unencrypted http://")]
    [InlineData(new[] { "--api-url", "https://roulette.example.com/api", "--ws-url", "ws://roulette.example.com/socket.io/" }, "--ws-url", "Refusing unencrypted ws://")]
    [InlineData(new[] { "--ws-url", "wss://roulette.example.com/socket.io/" }, "--api-url", "needs both")]
    [InlineData(new[] { "--api-url", "roulette.example.com/api" }, "--api-url", "not an absolute URL")]
    [InlineData(new[] { "--api-url", "ftp://roulette.example.com/api" }, "--api-url", "must use https://")]
    public void AnEndpointThatWouldSendThePasscodeInTheClearOrIsIncompleteStopsTheStart(string[] args, string names, string why)
    {
        var e = Assert.Throws<SettingsException>(() => Read(args));

        Assert.Contains(names, e.Message, StringComparison.Ordinal);
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; a relative, empty or unset one falls back to
    /// .local/share under the home folder. Either way "roulette" is appended.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/roulette")]
    [InlineData("relative/data", "/home/ann/.local/share/roulette")]
    [InlineData("", "/home/ann/.local/share/roulette")]
    [InlineData(null, "/home/ann/.local/share/roulette")]
    public void TheDatabaseLivesInTheUsersDataFolder(string? xdgDataHome, string expected)
    {
        // The variable lookup is passed in as a function, so the result does not depend on the
        // environment of the machine running the test.
        string folder = DataFolder.Resolve(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann");

        Assert.Equal(expected, folder);
    }
}
