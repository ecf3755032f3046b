/*
 * Follows the player through the lobby: the first data shown, joining a room, changing the
 * passcode and logging out. LoggedIn performs a real login against the live server and returns a
 * settled scene, which the calling test disposes. The two refresh tests use a holding server
 * instead, so they decide when, and in which order, replies arrive. Controllers expose their
 * running work as tasks such as LastRefresh and LastJoin, and the tests step frames until those
 * finish before reading the labels.
 */
using System.Globalization;
using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Platform.Core;
using Platform.Logging;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.Lobby;

// The lobby after a login against the real server: the profile from the stored settings then live, a room card
// joining its room over REST and the socket, the passcode overlay and the logout popup.
public sealed class LobbyFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Started anew for every test case, so a changed passcode or a joined room does not carry over
    /// to another test.
    /// </summary>
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task AFreshInstallShowsTheStoredDefaultsAndNoMadeUpBalanceUntilTheLiveRepliesArrive()
    {
        // The balance labels are compared as text, and their separators follow the culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Holds its replies, which keeps the lobby in the state before any live data for as long
        // as the test needs.
        await using var slow = await LoopbackHttpServer.StartHoldingAsync();
        using var scene = LoginScene.Create(slow.ApiBaseUrl);
        try
        {
            scene.Step();
            scene.Lobby!.SetActive(true);
            scene.Lobby.AddComponent<HomePanelManager>();
            scene.Steps(2);
            var home = scene.Home!;
            Assert.Equal("Player", home.playerNameText!.Text);
            Assert.Equal("ID: 0", home.playerIdText!.Text);
            // With nothing stored the wallet shows a placeholder text, so the player does not take
            // a zero or an invented sum for the real balance.
            Assert.Equal(HomePanelManager.UnknownBalanceText, home.walletText!.Text);

            // One body answers every request: it has the user for the profile and the balance for
            // the wallet.
            slow.AnswerAllWith(200, "{\"user\":{\"id\":5,\"name\":\"Zed\"},\"balance\":2500.5}");
            await scene.StepUntilDone(home.LastRefresh, "the refresh");
            Assert.Equal("Zed", home.playerNameText.Text);
            Assert.Equal("ID: 5", home.playerIdText.Text);
            Assert.Equal("2,500.50 PTS", home.walletText.Text);
            // The live balance is also stored. 2500.5 has an exact float representation, so it can
            // be compared without a tolerance.
            Assert.Equal(2500.5f, scene.Store.GetFloat(NetworkManager.WalletBalanceKey));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    // The enable and start hooks each begin a refresh; the second one's wallet reply lands before the first one's
    // profile reply, which must not put the balance read before that wallet reply back on screen.
    [Fact]
    public async Task AnOlderRefreshsProfileReplyLandingLastKeepsTheNewerWalletBalance()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Carries no balance, so a balance shown along with this reply can only come from what the
        // client already had.
        const string Profile = "{\"user\":{\"id\":5,\"name\":\"Zed\"}}";
        await using var held = await LoopbackHttpServer.StartHoldingAsync();
        using var scene = LoginScene.Create(held.ApiBaseUrl);
        try
        {
            scene.Step();
            // The lobby's controller was attached at start-up; shown now, its enable and start hooks each refresh.
            scene.Lobby!.SetActive(true);
            var home = scene.Home!;
            await scene.StepUntil(() => Held(held, "/api/profile").Count == 2, "both refreshes' profile requests");
            var profiles = Held(held, "/api/profile");

            // Answers the request that arrived second and leaves the first pending, which lets one
            // refresh overtake the other.
            profiles[1].Answer(200, Profile);
            await scene.StepUntil(() => Held(held, "/api/wallet").Count == 1, "the wallet request of the answered refresh");
            Held(held, "/api/wallet")[0].Answer(200, "{\"balance\":2500.5}");
            // The new balance must be on screen before the held profile reply is released;
            // otherwise the order under test would not occur.
            await scene.StepUntil(() => home.walletText!.Text == "2,500.50 PTS", "the first wallet reply on screen");

            profiles[0].Answer(200, Profile);
            // The other refresh asks for the wallet only once its profile reply has been shown.
            await scene.StepUntil(() => Held(held, "/api/wallet").Count == 2, "the other refresh's wallet request");
            Assert.Equal("Zed", home.playerNameText!.Text);
            Assert.Equal("ID: 5", home.playerIdText!.Text);
            Assert.Equal("2,500.50 PTS", home.walletText!.Text);

            // The last wallet request fails on purpose. A successful reply would write a balance
            // again and hide whether the earlier one had been kept.
            Held(held, "/api/wallet")[1].Answer(503, "{}");
            await scene.StepUntilDone(home.LastRefresh, "the last refresh");
            Assert.Equal("2,500.50 PTS", home.walletText.Text);
            Assert.Equal(2500.5f, scene.Store.GetFloat(NetworkManager.WalletBalanceKey));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Theory]
    [InlineData("blue")]
    [InlineData("green")]
    public async Task ARoomCardJoinsItsRoomWithTheServersRoundAndOpensTheSocket(string room)
    {
        using var scene = await LoggedIn();
        try
        {
            var before = scene.Store.GetString(NetworkManager.LastActiveTimeTicksKey);
            // Moves the clock past the time stored at login, so the activity time written by the
            // click differs from the one read above.
            scene.Clock.Advance(TimeSpan.FromSeconds(5));
            scene.Click(room == "blue" ? scene.BlueCard! : scene.GreenCard!);
            Assert.False(scene.Lobby!.ActiveSelf);
            Assert.True(scene.TableObject.ActiveInHierarchy);
            // The slug is set by the click itself; the join with the server is awaited only after
            // this.
            Assert.Equal(room, scene.Table.gameSlug);
            await scene.StepUntilDone(scene.Table.LastJoin, "the join");

            Assert.Equal("PLACE YOUR BETS", scene.Table.stateText!.Text);
            Assert.Equal("1,000.00 PTS", scene.Table.balanceText!.Text);
            Assert.Equal(1000f, scene.Table.currentBalance);
            // The round comes from the running server, so its number and the countdown below are
            // checked for form and range, not for exact values.
            Assert.True(scene.Table.currentRoundId > 0);
            Assert.Matches(@"^\d+s$", scene.Table.timerText!.Text);
            Assert.InRange(scene.Table.timerPieImage!.FillAmount, 0.01f, 1f);
            Assert.NotEqual(before, scene.Store.GetString(NetworkManager.LastActiveTimeTicksKey));
            // The REST join can finish before the socket has joined its rooms, so this is a wait
            // of its own.
            await scene.StepUntil(() => scene.Log.Contains(LogLevel.Info, "Joining rooms"), "the socket's room joins");
            Assert.Contains(scene.AllLogLines, l => l.Contains("Successfully joined " + room, StringComparison.Ordinal));
            // The card's button and its pointer listener both hear the click; only the button acts on it.
            Assert.Single(scene.AllLogLines, l => l.StartsWith("[Home] Joining table room", StringComparison.Ordinal));
            // Closes the socket while the server is still up. The limit turns a close that hangs
            // into a failed test.
            await scene.Network.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task AJoinTheServerRefusesSaysSoOnTheStatusLineAndLeavesTheTableShown()
    {
        using var scene = await LoggedIn();
        try
        {
            // Replaces the valid token after the login, so the lobby is loaded normally and the
            // join is the call that gets refused.
            scene.Network.SetToken("not-a-token");
            scene.Click(scene.BlueCard!);
            await scene.StepUntilDone(scene.Table.LastJoin, "the join");
            Assert.Equal("FAILED TO JOIN ROOM.", scene.Table.stateText!.Text);
            // The switch to the table happens before the server answers and is not undone by the
            // refusal.
            Assert.True(scene.TableObject.ActiveInHierarchy);
            Assert.False(scene.Lobby!.ActiveSelf);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task ThePasscodeOverlayRefusesEmptyFieldsNamesTheServersReasonAndForgetsTheFieldsAfterAChange()
    {
        using var scene = await LoggedIn();
        try
        {
            var home = scene.Home!;
            scene.Click(scene.LockButton!);
            // The second click must reuse the overlay made by the first, so one object with that
            // name is expected.
            scene.Click(scene.LockButton!);
            Assert.Single(All(scene.Scene, HomePanelManager.OverlayName));
            var overlay = home.changePasswordPanelObj!;
            // The overlay sits beside the lobby panel under the same parent and not inside it.
            Assert.Same(scene.Lobby!.Transform.Parent, overlay.Transform.Parent);
            Assert.Equal(HomePanelManager.OverlayPromptText, home.changePasswordStatusText!.Text);
            var oldField = Field(overlay, "Input_OldPassword");
            var newField = Field(overlay, "Input_NewPassword");
            Assert.True(oldField.IsMasked && newField.IsMasked);

            oldField.Text = LiveServer.Passcode;
            // Nothing was clicked inside the overlay, so the focus comes from opening it; Tab then
            // has a field to move on from.
            Assert.True(oldField.IsFocused);
            scene.Input.PressKey(Platform.Input.Key.Tab);
            scene.Steps(3);
            Assert.True(newField.IsFocused);
            // The new passcode is still empty here, so the form is refused with its own message
            // and in red.
            scene.Click(home.changePasswordSubmitButton!.GameObject);
            Assert.Equal("Please fill all fields.", home.changePasswordStatusText.Text);
            Assert.Equal(new Color(1, 0, 0, 1), home.changePasswordStatusText.Color);

            oldField.Text = "not-my-passcode";
            newField.Text = "brand-new-1";
            scene.Click(home.changePasswordSubmitButton.GameObject);
            await scene.StepUntilDone(home.LastPasscodeChange, "the refused change");
            // The server's reason is shown after the prefix, so the player learns which field was
            // wrong.
            Assert.Equal("Failed: Your current passcode is not correct.", home.changePasswordStatusText.Text);
            // A refusal keeps the typed text. The next attempt relies on it and corrects just the
            // old passcode.
            Assert.Equal("brand-new-1", newField.Text);

            oldField.Text = LiveServer.Passcode;
            scene.Click(home.changePasswordSubmitButton.GameObject);
            // The property is read again after the click, so this waits for the new attempt and
            // not for the refused one that is already complete.
            await scene.StepUntilDone(home.LastPasscodeChange, "the change");
            Assert.Equal("Password changed successfully!", home.changePasswordStatusText.Text);
            Assert.Equal(new Color(0, 1, 0, 1), home.changePasswordStatusText.Color);
            // Success leaves the overlay open with its message but empties both fields, so no
            // passcode stays behind in them.
            Assert.True(overlay.ActiveInHierarchy);
            Assert.Equal("", oldField.Text);
            Assert.Equal("", newField.Text);
            Assert.DoesNotContain(scene.AllLogLines, l => l.Contains("brand-new-1", StringComparison.Ordinal));

            scene.Click(overlay.Transform.Find("Button_Close")!.GameObject);
            Assert.False(overlay.ActiveSelf);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task TheLogoutPopupIsBuiltOnceCancelKeepsTheSessionAndConfirmReturnsToTheLoginPanel()
    {
        using var scene = await LoggedIn();
        try
        {
            scene.Click(scene.LogoutButton!);
            var popup = scene.Lobby!.Transform.Find(HomePanelManager.LogoutPopupName)!.GameObject;
            scene.Click(popup.Transform.Find("Button_CancelLogout")!.GameObject);
            // Cancel hides the popup and does not destroy it; the same object has to reappear
            // below.
            Assert.False(popup.ActiveSelf);
            Assert.True(scene.Network.HasSavedSession());
            Assert.True(scene.Lobby.ActiveInHierarchy);

            scene.Click(scene.LogoutButton!);
            // Counts objects with the popup's name after the second opening, so a popup built anew
            // would show up as two.
            Assert.Single(All(scene.Scene, HomePanelManager.LogoutPopupName));
            Assert.True(popup.ActiveInHierarchy);

            scene.Table.loginPanelObj = null; // found by name, inactive as it is
            // Leaves text in the hidden login form, to check that logging out clears it before the
            // panel is shown again.
            scene.PasscodeField.Text = "left-behind";
            scene.Click(popup.Transform.Find("Button_ConfirmLogout")!.GameObject);
            Assert.False(scene.Network.HasSavedSession());
            Assert.Equal("", scene.Network.GetToken());
            Assert.False(scene.Lobby.ActiveSelf);
            Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
            Assert.Equal(HomePanelManager.LoggedOutText, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);
            Assert.Equal("", scene.PasscodeField.Text);
            // The stored balance outlives the session: logging out removes the token and the saved
            // session but not this value.
            Assert.Equal(1000f, scene.Store.GetFloat(NetworkManager.WalletBalanceKey));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    /// <summary>
    /// Goes through the login form and not through SaveSession, so the token is one the server
    /// accepts and the lobby holds the player's real data.
    /// </summary>
    private async Task<LoginScene> LoggedIn()
    {
        var scene = LoginScene.Create(server);
        scene.Step();
        scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
        await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
        // The refresh starts as a result of the login, so it is waited for second; the two extra
        // frames let the lobby settle before a test clicks on it.
        await scene.StepUntilDone(scene.Home?.LastRefresh, "the lobby's refresh");
        scene.Steps(2);
        return scene;
    }

    /// <summary>
    /// Requests stay in the server's list after they are answered, so the count for a path only
    /// grows: a second wallet request gives 2 although the first is done. The path must match
    /// exactly, and the copied list keeps its indexes when more requests arrive.
    /// </summary>
    private static List<ReceivedRequest> Held(LoopbackHttpServer server, string path) =>
        server.Requests.Where(r => r.PathAndQuery == path).ToList();

    private static InputField Field(GameObject overlay, string name) =>
        overlay.Transform.Find(name)!.GameObject.GetComponent<InputField>()!;

    /// <summary>
    /// Walks down from the scene's roots, parent before children, without asking whether an object
    /// is active, so hidden duplicates below a root are counted as well.
    /// </summary>
    private static List<GameObject> All(Scene scene, string name)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.Name == name) found.Add(t.GameObject);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in scene.Roots) Walk(root);
        return found;
    }
}
