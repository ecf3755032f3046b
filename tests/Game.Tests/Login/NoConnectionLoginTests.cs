/*
 * Checks the panel's login and the table's own login when NetworkManager.Instance is null.
 * WithoutConnection builds the scene and removes the connection, then each test presses twice,
 * since only a second press can show that the first left nothing pending. After each press the
 * failure text must appear and the button must accept another.
 */
using Game.Tests.Login.Support;
using Platform.Core;
using Roulette.Game;

namespace Game.Tests.Login;

// Without a connection object a login cannot be sent: each press says it failed, and the next press tries again
// rather than waiting for a request that never started.
public sealed class NoConnectionLoginTests
{
    [Fact]
    public async Task EveryPressOfThePanelsLoginFailsAloudAndLeavesTheNextPressFree()
    {
        using var scene = WithoutConnection();
        try
        {
            for (int press = 1; press <= 2; press++)
            {
                scene.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
                await scene.StepUntilDone(scene.LoginPanel.LastAttempt, "the login");
                // The press number sits in both tuples so that a failed comparison tells which
                // press broke.
                Assert.Equal((press, LoginFailureText.CheckCredentials), (press, scene.Status.Text));
                Assert.True(scene.SubmitButton.Interactable);
                // Without this, the text left by press 1 would satisfy the check for press 2.
                scene.Status.Text = string.Empty;
            }
            Assert.DoesNotContain(scene.AllLogLines, line => line.Contains("already pending", StringComparison.Ordinal));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public async Task EveryPressOfTheTablesLoginFailsAloudAndLeavesTheNextPressFree()
    {
        using var scene = WithoutConnection();
        try
        {
            // The table's login reads its own references, so they are pointed at the panel's
            // controls before the handler is called directly.
            scene.Table.loginEmailInput = scene.UsernameField;
            scene.Table.loginPasswordInput = scene.PasscodeField;
            scene.Table.loginSubmitButton = scene.SubmitButton;
            scene.UsernameField.Text = LiveServer.User;
            scene.PasscodeField.Text = LiveServer.Passcode;
            for (int press = 1; press <= 2; press++)
            {
                scene.Table.stateText!.Text = string.Empty;
                scene.Table.HandleManualLoginClick();
                await scene.StepUntilDone(scene.Table.LastManualLogin, "the login");
                Assert.Equal((press, "LOGIN FAILED!"), (press, scene.Table.stateText!.Text));
                Assert.True(scene.SubmitButton.Interactable);
            }
            Assert.DoesNotContain(scene.AllLogLines, line => line.Contains("already pending", StringComparison.Ordinal));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    private static LoginScene WithoutConnection()
    {
        var scene = LoginScene.Create("http://127.0.0.1:9/api");
        // DestroyImmediate removes the object at once rather than at the end of the frame. The
        // null check below then confirms the premise both tests rest on.
        EngineObject.DestroyImmediate(scene.Network.GameObject);
        scene.Step();
        Assert.Null(NetworkManager.Instance);
        return scene;
    }
}
