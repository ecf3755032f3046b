/*
 * Plays two launches over the same saved settings and checks where the second one lands. LoggedIn
 * signs in through the panel and closes that launch, then Relaunch opens the next one, pointed at
 * the same server, a refusing port or a server with a canned answer. RestoreSettled has to finish
 * before a test reads the outcome. A refused session must be wiped from the store, while an
 * unreachable server must leave it in place. The relaunched scene deletes the folder, because the
 * first launch's settings have to survive until then.
 */
using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Roulette.Game;

namespace Game.Tests.Login;

// The next launch on the same settings: a session the server still accepts skips the login panel and lands in the
// lobby; an expired or revoked token, or a logout before, leaves the player at a usable login panel.
public sealed class SessionRestoreTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task ASessionTheServerStillAcceptsLandsInTheLobbyWithoutAskingAgain()
    {
        var first = await LoggedIn();
        using var next = first.Relaunch(server.Endpoints.ApiBaseUrl, server.Endpoints.WsUrl);
        try
        {
            next.Step();
            await next.RestoreSettled();
            // The lobby's refresh is a task of its own, so the player name is read only once that
            // has ended as well as the restore.
            await next.StepUntilDone(next.Home?.LastRefresh, "the lobby's refresh");

            Assert.False(next.LoginPanelObject.ActiveSelf);
            Assert.True(next.Lobby!.ActiveInHierarchy);
            Assert.False(next.TableObject.ActiveSelf);
            Assert.Equal(LiveServer.DisplayName, next.Home!.playerNameText!.Text);
            Assert.True(next.Network.HasSavedSession());
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task AnExpiredTokenEndsTheSessionAndLeavesTheLoginPanelUsable()
    {
        var first = await LoggedIn();
        // Moving the server's clock ages the token without waiting: eight days after the login the
        // server no longer accepts it, though the client still has it saved.
        server.Clock.Advance(TimeSpan.FromDays(8));
        using var next = first.Relaunch(server.Endpoints.ApiBaseUrl);
        try
        {
            next.Step();
            await next.RestoreSettled();

            AssertAtUsableLoginPanel(next);
            Assert.Equal(RouletteController.SessionExpiredText, next.Status.Text);
            Assert.Equal("SESSION EXPIRED. PLEASE LOG IN.", next.Table.stateText!.Text);
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task APasscodeChangeElsewhereRevokesTheSessionAndTheNewPasscodeLogsIn()
    {
        var first = await LoggedIn();

        // This second login comes from Create, not Relaunch, so it signs in by itself and leaves
        // the first launch's saved token to be tested. Its block closes it and deletes its folder
        // before the relaunch.
        using (var other = LoginScene.Create(server))
        {
            try
            {
                other.Step();
                other.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
                await other.StepUntilDone(other.LoginPanel.LastAttempt, "the other login");
                other.Click(other.LockButton!);
                var home = other.Home!;
                Assert.True(home.changePasswordPanelObj!.ActiveInHierarchy);
                Field(home, "Input_OldPassword").Text = LiveServer.Passcode;
                Field(home, "Input_NewPassword").Text = "fresh-code-9";
                other.Click(home.changePasswordSubmitButton!.GameObject);
                await other.StepUntilDone(home.LastPasscodeChange, "the passcode change");
                Assert.Equal("Password changed successfully!", home.changePasswordStatusText!.Text);
            }
            finally
            {
                other.DeleteFolder();
            }
        }

        using var next = first.Relaunch(server.Endpoints.ApiBaseUrl, server.Endpoints.WsUrl);
        try
        {
            next.Step();
            await next.RestoreSettled();
            AssertAtUsableLoginPanel(next);

            // The old passcode goes first: its refusal proves the change took hold, and the login
            // after it proves that a refusal leaves the panel working.
            next.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            await next.StepUntilDone(next.LoginPanel.LastAttempt, "the login with the old passcode");
            Assert.Equal(LoginFailureText.CheckCredentials, next.Status.Text);

            next.EnterAndSubmit(LiveServer.User, "fresh-code-9");
            await next.StepUntilDone(next.LoginPanel.LastAttempt, "the login with the new passcode");
            Assert.Equal("Login Successful!", next.Status.Text);
            Assert.True(next.Lobby!.ActiveInHierarchy);
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task AfterALogoutTheNextLaunchRestoresNothing()
    {
        var first = await LoggedIn(logOut: true);
        using var next = first.Relaunch(server.Endpoints.ApiBaseUrl);
        try
        {
            // Several frames pass so that a restore would have had time to start; the missing log
            // line then shows that none did.
            next.Steps(3);
            await next.RestoreSettled();
            AssertAtUsableLoginPanel(next);
            Assert.DoesNotContain(next.AllLogLines, line => line.Contains("Saved session detected", StringComparison.Ordinal));
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task AServerThatCannotBeReachedAtLaunchKeepsTheSessionForTheNextTry()
    {
        var first = await LoggedIn();
        // Declared before the relaunched scene, so it is disposed after it and the port keeps
        // refusing for as long as the scene lives.
        using var nobody = new RefusingPort();
        using var next = first.Relaunch(nobody.ApiBaseUrl);
        try
        {
            next.Step();
            await next.RestoreSettled();
            // No answer is not a refusal: the panel reports the connection and becomes usable, but
            // the token and the user name stay saved for a later launch.
            Assert.Equal(LoginFailureText.Unreachable, next.Status.Text);
            Assert.True(next.SubmitButton.Interactable);
            Assert.True(next.Network.HasSavedSession());
            Assert.Equal(LiveServer.DisplayName, next.Store.GetString(NetworkManager.UsernameKey));
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    /// <summary>
    /// With a table, 404 and 400 both end in the expired text on the panel. Without one, the
    /// panel's own check clears the session and leaves its status empty, hence the "" in the last
    /// case.
    /// </summary>
    [Theory]
    [InlineData(404, true, RouletteController.SessionExpiredText)]
    [InlineData(400, true, RouletteController.SessionExpiredText)]
    [InlineData(404, false, "")]
    public async Task ARestoreTheServerAnswersWithAnotherRefusalEndsTheSessionWithoutBlamingTheEntries(int status, bool withTable, string panelStatus)
    {
        var first = await LoggedIn();
        await using var odd = await LoopbackHttpServer.StartHoldingAsync();
        // The answer is set before the relaunch so that the restore's first request already
        // receives it.
        odd.AnswerAllWith(status, "{\"error\":\"no\"}");
        using var next = first.Relaunch(odd.ApiBaseUrl, withTable: withTable);
        try
        {
            next.Step();
            await next.RestoreSettled();

            AssertAtUsableLoginPanel(next);
            Assert.Equal(panelStatus, next.Status.Text);
            if (withTable) Assert.Equal("SESSION EXPIRED. PLEASE LOG IN.", next.Table.stateText!.Text);
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task ARestoreWithoutALobbySaysItJoinedTheRoomRatherThanShowingTheLobby()
    {
        var first = await LoggedIn();
        // With no lobby to land in, an accepted session goes straight to a table room, which is
        // why the table must be showing here, unlike in the lobby test.
        using var next = first.Relaunch(server.Endpoints.ApiBaseUrl, server.Endpoints.WsUrl, withLobby: false);
        try
        {
            next.Step();
            await next.RestoreSettled();
            // The join can still be running when the restore has settled, so it is awaited if
            // there is one.
            if (next.Table.LastJoin is { } join) await next.StepUntilDone(join, "the join");

            Assert.True(next.TableObject.ActiveInHierarchy);
            Assert.Equal("blue", next.Table.gameSlug);
            Assert.DoesNotContain(next.AllLogLines, line => line.Contains("Transitioned to HomePanel", StringComparison.Ordinal));
            Assert.Contains(next.AllLogLines, line => line.Contains("[Auth] Session restored without a lobby; joined the table room 'blue'.", StringComparison.Ordinal));
            // The joined room holds a socket open. It is closed before the scene goes away, and
            // the ten-second limit turns a hanging close into a test failure.
            await next.Network.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public async Task WithoutATableThePanelsOwnCheckSkipsThePanelForAnAcceptedTokenAndClearsARefusedOne()
    {
        var first = await LoggedIn();
        // The block form closes this launch before the next one opens the same settings. It
        // deletes no folder, since the last launch still needs the saved token.
        using (var next = first.Relaunch(server.Endpoints.ApiBaseUrl, withTable: false))
        {
            next.Step();
            await next.RestoreSettled();
            Assert.Equal("Session Restored!", next.Status.Text);
            Assert.False(next.LoginPanelObject.ActiveSelf);
            Assert.True(next.Network.HasSavedSession());
        }

        server.Clock.Advance(TimeSpan.FromDays(8));
        using var last = first.Relaunch(server.Endpoints.ApiBaseUrl, withTable: false);
        try
        {
            last.Step();
            await last.RestoreSettled();
            // Without a table a refused token is cleared silently, so the panel shows no expiry
            // text.
            Assert.Equal("", last.Status.Text);
            AssertAtUsableLoginPanel(last);
        }
        finally
        {
            last.DeleteFolder();
        }
    }

    /// <summary>Logs in through the panel (and out through the lobby when asked), then closes that launch.</summary>
    private async Task<LoginScene> LoggedIn(bool logOut = false)
    {
        var scene = LoginScene.Create(server);
        scene.Step();
        scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
        await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the first login");
        // Guards the premise: without a saved session, the tests that expect an empty store after
        // a relaunch would pass for the wrong reason.
        Assert.True(scene.Network.HasSavedSession());
        if (logOut)
        {
            scene.Click(scene.LogoutButton!);
            // The logout button only opens a confirmation; the session is cleared once the popup's
            // own button is clicked.
            scene.Click(scene.Lobby!.Transform.Find("LogoutConfirmationPopup/Button_ConfirmLogout")!.GameObject);
            Assert.False(scene.Network.HasSavedSession());
        }
        // Disposing ends the launch but leaves its folder, so the returned scene serves only as
        // the source for Relaunch.
        scene.Dispose();
        return scene;
    }

    /// <summary>
    /// Checks that the panel can be used and that the session is gone, both through HasSavedSession
    /// and key by key, with the key as the failure message. The status text differs between cases,
    /// so callers check it themselves.
    /// </summary>
    private static void AssertAtUsableLoginPanel(LoginScene scene, bool checkButton = true)
    {
        Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
        if (checkButton) Assert.True(scene.SubmitButton.Interactable);
        Assert.False(scene.Network.HasSavedSession());
        foreach (var key in new[] { NetworkManager.AuthTokenKey, NetworkManager.UserEmailKey, NetworkManager.UsernameKey, NetworkManager.UserIdKey })
            Assert.False(scene.Store.HasKey(key), key);
    }

    private static Platform.UI.Controls.InputField Field(HomePanelManager home, string name) =>
        home.changePasswordPanelObj!.Transform.Find(name)!.GameObject.GetComponent<Platform.UI.Controls.InputField>()!;
}
