/*
 * Drives the table's manual login against a real in-process server and checks the status text, the
 * saved session and the join that follows. xUnit creates a new instance for each theory row and
 * calls InitializeAsync and DisposeAsync around it, so a session from one row cannot reach the
 * next. The scene is built without a lobby, which is what makes a successful login go straight on
 * to a room.
 */
using Game.Tests.Login.Support;
using Roulette.Game;

namespace Game.Tests.Login;

// The table's own login from the two fields as typed (no trimming, no length limits), reporting on the table's
// status line, and its hand-over: without a lobby in the scene a login joins the default room at once.
public sealed class TableLoginTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The padded " ann " row has to log in and also be stored with its spaces, which a trim
    /// anywhere on the client would break.
    /// </summary>
    [Theory]
    [InlineData(LiveServer.User, LiveServer.Passcode, "PLACE YOUR BETS")]
    [InlineData(" ann ", LiveServer.Passcode, "PLACE YOUR BETS")]
    [InlineData(LiveServer.User, "x", "LOGIN FAILED!")]
    [InlineData("", LiveServer.Passcode, "ENTER EMAIL & PASSWORD.")]
    public async Task TheTablesLoginSendsTheFieldsAsTypedAndWithoutALobbyJoinsTheDefaultRoom(string user, string passcode, string status)
    {
        using var scene = LoginScene.Create(server, withLobby: false);
        try
        {
            scene.Step();
            scene.Table.loginEmailInput = scene.UsernameField;
            scene.Table.loginPasswordInput = scene.PasscodeField;
            scene.UsernameField.Text = user;
            scene.PasscodeField.Text = passcode;
            scene.Table.HandleManualLoginClick();
            // Either task may be null, since a refused login has nothing to join. The join is
            // looked up only after the login has ended, because the login is what starts it.
            if (scene.Table.LastManualLogin is { } login) await scene.StepUntilDone(login, "the login");
            if (scene.Table.LastJoin is { } join) await scene.StepUntilDone(join, "the join");

            Assert.Equal(status, scene.Table.stateText!.Text);
            bool joined = status == "PLACE YOUR BETS";
            Assert.Equal(joined, scene.Network.HasSavedSession());
            if (joined)
            {
                Assert.Equal(user, scene.Store.GetString(NetworkManager.UserEmailKey));
                Assert.Equal("blue", scene.Table.gameSlug);
                Assert.True(scene.TableObject.ActiveInHierarchy);
                Assert.False(scene.LoginPanelObject.ActiveSelf);
                // A joined table holds an open socket; the time limit makes a stuck close fail the
                // test instead of hanging it.
                await scene.Network.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
        }
        finally
        {
            scene.DeleteFolder();
        }
    }
}
