using Game.Tests.Login.Support;
using Platform.Input;

namespace Game.Tests.Login;

// A player who presses Tab and types at once (the keys arrive in one frame) gets the characters in the field the
// Tab moved to: "Tab, player, Tab, w" fills the user name with "player" and the passcode with "w".
public sealed class LoginTypingOrderTests
{
    [Fact]
    public void TabThenTypingInTheSameFrameFillsTheFieldTheTabMovedTo()
    {
        using var scene = LoginScene.Create("http://127.0.0.1:9/api");
        try
        {
            scene.Step();
            scene.Input.KeyDown(Key.Tab).Type("player").Frame().KeyUp(Key.Tab).Frame();
            scene.Input.KeyDown(Key.Tab).Type("w").Frame().KeyUp(Key.Tab).Frame();
            scene.Steps(6);

            Assert.Equal(("player", "w"), (scene.UsernameField.Text, scene.PasscodeField.Text));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }
}
