/*
 * Runs the login panel and the lobby against a live server to check how a configured LocalAccount,
 * a user name plus a passcode held in the credential store, behaves across logout and passcode
 * change. The passcode goes into the store before LocalAccount.Configure ties it to the scene, and
 * only then does a test log in. Actions that reach the server are awaited through StepUntilDone,
 * which steps the scene until the task ends. Every test deletes its scene's folder in a finally
 * block, so a failed assertion leaves no settings behind.
 */
using Game.Tests.Login.Support;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.Login;

// This machine's own account (the one the game made for its player): its kept passcode follows a change made in
// the lobby, and after a logout the login panel signs it in again without the passcode ever reaching a field.
public sealed class LocalAccountTests : IAsyncLifetime
{
    /// <summary>
    /// The name of the entry in the credential store, not the passcode itself; LiveServer.Passcode
    /// is the value kept under it.
    /// </summary>
    private const string Secret = "LocalPlayerPasscode";
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task AfterALogoutThePanelSignsTheLocalPlayerInAgainWithoutShowingThePasscode()
    {
        using var scene = LoginScene.Create(server);
        try
        {
            // The button exists before the first step, yet must stay hidden after it because no
            // local account has been configured.
            var offer = Ui.Button(LoginPanelManager.LocalPlayerButtonName, scene.LoginPanelObject.Transform, new(0.35f, 0.05f), new(0.65f, 0.15f));
            scene.Step();
            Assert.False(offer.GameObject.ActiveSelf);

            scene.Credentials.Store(Secret, LiveServer.Passcode);
            LocalAccount.Configure(scene.Scene, new LocalAccount(LiveServer.User, "", scene.Credentials, Secret));
            scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the first login");
            scene.Click(scene.LogoutButton!);
            scene.Click(scene.Lobby!.Transform.Find("LogoutConfirmationPopup/Button_ConfirmLogout")!.GameObject);
            Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
            Assert.True(offer.GameObject.ActiveInHierarchy);
            Assert.Equal("SIGN IN AS " + LiveServer.User.ToUpperInvariant(), offer.GetComponentInChildren<Platform.UI.TextElement>()!.Text);

            // The first login typed a user name here. Emptying it lets the blank check at the end
            // prove that the local sign-in wrote nothing into the field.
            scene.UsernameField.Text = string.Empty;
            scene.Click(offer.GameObject);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the local player's login");

            Assert.Equal("Login Successful!", scene.Status.Text);
            Assert.True(scene.Lobby.ActiveInHierarchy);
            Assert.Equal(LiveServer.User, scene.Store.GetString(NetworkManager.UserEmailKey));
            Assert.Equal("", scene.UsernameField.Text);
            Assert.Equal("", scene.PasscodeField.Text);
            Assert.DoesNotContain(scene.AllLogLines, line => line.Contains(LiveServer.Passcode, StringComparison.Ordinal));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task APasscodeChangeOfTheLocalPlayerUpdatesTheKeptCopyAndOfAnyoneElseLeavesIt(bool signedInIsLocal)
    {
        using var scene = LoginScene.Create(server);
        try
        {
            scene.Credentials.Store(Secret, LiveServer.Passcode);
            // Both cases log in as the same user and share one store entry; only the account's
            // name differs. With "someone" the change belongs to another user, so the entry must
            // still read LiveServer.Passcode; with a match it must read "fresh-code-9".
            LocalAccount.Configure(scene.Scene, new LocalAccount(signedInIsLocal ? LiveServer.User : "someone", "", scene.Credentials, Secret));
            scene.Step();
            scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
            await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");

            scene.Click(scene.LockButton!);
            var home = scene.Home!;
            Field(home, "Input_OldPassword").Text = LiveServer.Passcode;
            Field(home, "Input_NewPassword").Text = "fresh-code-9";
            scene.Click(home.changePasswordSubmitButton!.GameObject);
            await scene.StepUntilDone(home.LastPasscodeChange, "the passcode change");
            Assert.Equal("Password changed successfully!", home.changePasswordStatusText!.Text);

            Assert.True(scene.Credentials.TryRead(Secret, out var kept));
            Assert.Equal(signedInIsLocal ? "fresh-code-9" : LiveServer.Passcode, kept);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    /// <summary>
    /// The path is relative to the passcode panel, so a renamed child makes the lookup fail with a
    /// null reference here.
    /// </summary>
    private static InputField Field(HomePanelManager home, string name) =>
        home.changePasswordPanelObj!.Transform.Find(name)!.GameObject.GetComponent<InputField>()!;
}
