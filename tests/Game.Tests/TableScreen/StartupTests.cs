/*
 * Runs the table's whole start-up against an in-process game server and checks which screen it
 * ends on. Each test builds a scene with StartupParts, sets the session state or developer
 * settings that decide the path, and only then shows the table and steps frames until
 * IsStartupFinished. Several tests first put the panel and the wheel in the opposite of the
 * expected state, so a pass means the start-up changed them. The button check doubles as proof
 * that the sequence reached its last step.
 */
using Game.Tests.Support;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.Logging;
using Platform.Text;
using Platform.UI;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.TableScreen;

// The start-up sequence and the choice of the first screen, once per run: the login panel, an active session, the
// restore of a saved session and developer test mode, the last two against the real server.
public sealed class StartupTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. Every test and every
    /// theory case runs on a new instance of the class, so rounds and clock moves in one server do
    /// not reach another test.
    /// </summary>
    private GameServer server = null!;

    public async Task InitializeAsync() => server = await GameServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Everything the start-up should find has to be in the scene before this call. One more frame
    /// runs after the flag is set, so the assertions see the scene past the end of the sequence.
    /// </summary>
    private static async Task Started(TableHarness scene)
    {
        scene.ShowTable();
        await scene.StepUntil(() => scene.Table.IsStartupFinished, "the end of the start-up");
        scene.Step();
    }

    /// <summary>
    /// StartupParts paints the confirm button (0.2, 0.3, 0.4), so white can only come from the
    /// start-up.
    /// </summary>
    private static void AssertButtonsPolished(StartupParts parts)
    {
        Assert.Equal(Color.White, parts.Confirm.GetComponent<Image>()!.Color);
        var label = parts.Confirm.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal((FontStyle.Bold, Color.Black), (label.FontStyle, label.Color));
    }

    [Fact]
    public async Task WithoutASessionTheLoginPanelComesToTheFrontOverAHiddenWheel()
    {
        using var scene = TableHarness.Sparse(server.Host);
        var parts = StartupParts.AddTo(scene);

        await Started(scene);

        // InFront asks for two things: the panel is active and it is the last sibling, which is
        // drawn on top. StartupParts leaves it hidden and adds the lobby after it, so the start-up
        // must both show and move it.
        Assert.True(StartupParts.InFront(parts.LoginPanel));
        Assert.False(parts.BigWheel.ActiveSelf);
        Assert.Equal(("CONNECTING...", "0.00 PTS"), (parts.Status.Text, parts.Balance.Text));
        Assert.Same(parts.LoginPanel, scene.Table.loginPanelObj);
        Assert.Same(parts.Lobby, scene.Table.homePanelObj);
        // StartupParts adds neither manager, so finding them shows that the start-up attached
        // them.
        Assert.NotNull(parts.LoginPanel.GetComponent<LoginPanelManager>());
        Assert.NotNull(parts.Lobby.GetComponent<HomePanelManager>());
        Assert.Same(scene.Table, parts.LoginButton.GetComponent<LoginSubmitButtonListener>()!.controller);
        Assert.Same(parts.LoginButton, scene.Table.loginSubmitButton);
        Assert.True(parts.LoginButton.OnClick.ListenerCount > 0, "the panel's own submit stays on the button");
        // The keys are the two cells StartupParts creates; they are sorted because a dictionary
        // promises no order.
        Assert.Equal([17, 18], scene.Table.numberZones.Keys.Order());
        AssertButtonsPolished(parts);
        Assert.Equal(0, scene.Scene.ErrorCount);
    }

    [Fact]
    public async Task AnActiveSessionSkipsTheLoginPanelAndShowsTheWheel()
    {
        using var scene = TableHarness.Sparse(server.Host);
        var parts = StartupParts.AddTo(scene);
        parts.LoginPanel.SetActive(true);
        parts.BigWheel.SetActive(false);
        // Must be set before the table is shown, since the start-up chooses its path from it.
        scene.Table.isSessionActive = true;

        await Started(scene);

        Assert.False(parts.LoginPanel.ActiveSelf);
        Assert.True(parts.BigWheel.ActiveSelf);
        Assert.Contains("[RouletteController] Session is already active. Skipping login screen.", scene.Infos);
        AssertButtonsPolished(parts);
    }

    [Fact]
    public async Task ASavedSessionIsCheckedWithTheServerAndLandsInTheLobbyWithoutShowingTheLoginPanel()
    {
        using var scene = TableHarness.Sparse(server.Host);
        var parts = StartupParts.AddTo(scene);
        // A real login gives a token this server accepts, and saving it before ShowTable gives the
        // restore something to find.
        var login = WireJson.Read<LoginResponse>(await scene.OnMainThread(() => scene.Manager.Login(GameServer.Player, GameServer.Passcode)));
        scene.Manager.SaveSession(login.token!, GameServer.Player, login.user!.name!, login.user.id);
        scene.Manager.SetToken(string.Empty);
        bool loginPanelSeen = false;

        scene.ShowTable();
        // Steps by hand instead of through Started, because the panel has to be watched between
        // frames: the |= keeps a single sighting even if the panel is hidden again before the end.
        await scene.StepUntil(() =>
        {
            loginPanelSeen |= parts.LoginPanel.ActiveInHierarchy;
            return scene.Table.IsStartupFinished;
        }, "the end of the start-up");

        Assert.False(loginPanelSeen);
        Assert.True(parts.Lobby.ActiveSelf);
        Assert.False(scene.TableObject.ActiveSelf);
        Assert.True(scene.Table.isSessionActive);
        // The restore hid the table while the sequence waited for it; the sequence still ran to its last step.
        AssertButtonsPolished(parts);
        Assert.Equal(0, scene.Scene.ErrorCount);
    }

    [Fact]
    public async Task DeveloperTestModeLogsInJoinsAndFollowsTheRoundsWithoutThePanels()
    {
        using var scene = TableHarness.Sparse(server.Host, new DeveloperSettings { TestMode = true, TestEmail = GameServer.Player, TestPassword = GameServer.Passcode });
        var parts = StartupParts.AddTo(scene);
        parts.BigWheel.SetActive(false);
        parts.LoginPanel.SetActive(true);

        await Started(scene);

        Assert.False(parts.LoginPanel.ActiveSelf);
        Assert.True(parts.BigWheel.ActiveSelf);
        // The server's starting balance of 1000, shown with a thousands separator and two
        // decimals.
        Assert.Equal("1,000.00 PTS", parts.Balance.Text);
        Assert.Equal("PLACE YOUR BETS", parts.Status.Text);
        // Only the form is checked, whole seconds followed by "s", as the number depends on when
        // the table joined the round.
        Assert.Matches("^[0-9]+s$", parts.Timer.Text);
        Assert.NotEqual(0, scene.Table.currentRoundId);
        Assert.False(scene.Manager.HasSavedSession(), "the test account's session is never saved");
        Assert.Contains(scene.Infos, m => m == "[DevTest] Login successful as Ann. Token loaded.");
        // Searches entries of every level, so the passcode may not appear even in a debug or error
        // message.
        Assert.DoesNotContain(scene.Log.Entries, e => e.Message.Contains(GameServer.Passcode, StringComparison.Ordinal));
        AssertButtonsPolished(parts);

        // The socket is open for the room: the server's clock moving on reaches the table's status line.
        await scene.StepUntil(() =>
        {
            // Rounds move only with this clock. At 250 ms a check, the 4 s of betting are used up
            // after about 16 checks.
            server.Clock.Advance(TimeSpan.FromMilliseconds(250));
            return parts.Status.Text is "NO MORE BETS" or "WHEEL SPINNING";
        }, "the close of betting on the table");
    }

    /// <summary>
    /// One case has a known player with a wrong passcode, the other an unknown player with a valid
    /// one; both must end in the same 401 and the same status line.
    /// </summary>
    [Theory]
    [InlineData("ann", "wrong-passcode")]
    [InlineData("nobody", "pass1234")]
    public async Task ARefusedTestAccountShowsBackendOfflineAndJoinsNothing(string email, string passcode)
    {
        using var scene = TableHarness.Sparse(server.Host, new DeveloperSettings { TestMode = true, TestEmail = email, TestPassword = passcode });
        var parts = StartupParts.AddTo(scene);

        await Started(scene);

        Assert.Equal("ERROR: BACKEND OFFLINE", parts.Status.Text);
        // The id stays 0 because no round was joined; the successful test mode run expects a
        // nonzero id here.
        Assert.Equal(0, scene.Table.currentRoundId);
        Assert.Contains(scene.Errors, m => m.StartsWith("[DevTest] Developer connection failed: HTTP 401", StringComparison.Ordinal));
        Assert.DoesNotContain(scene.Infos, m => m.Contains("Token loaded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TestModeWithoutAPasscodeInTheConfigurationStaysOff()
    {
        // TestPassword is left out on purpose: TestMode alone must not be enough, and the start-up
        // then falls back to the login panel with a warning.
        using var scene = TableHarness.Sparse(server.Host, new DeveloperSettings { TestMode = true, TestEmail = GameServer.Player });
        var parts = StartupParts.AddTo(scene);

        await Started(scene);

        Assert.False(scene.Table.developerTestMode);
        Assert.True(StartupParts.InFront(parts.LoginPanel));
        Assert.Contains(scene.Warnings, m => m.StartsWith("[DevTest] Developer test mode needs", StringComparison.Ordinal));
    }
}
