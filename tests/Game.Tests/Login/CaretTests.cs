/*
 * Drives the login panel frame by frame and reads its two fake caret objects, with no login
 * submitted. Each test builds its own scene, steps it once so that the panel has bound its fields
 * and created the carets, then changes the selection through the shared EventSystem. Position is
 * read after a further step, while visibility follows a selection change at once. The scene's
 * folder is deleted in a finally block, so a failed assertion still cleans up.
 */
using Game.Tests.Login.Support;
using Platform.UI.Events;

namespace Game.Tests.Login;

// The caret the login panel draws in its fields: at the end of the entry (bullets for the passcode), never past 4
// units inside the right edge, shown only in the selected field, blinking half a second on and half off.
public sealed class CaretTests
{
    [Fact]
    public void TheCaretFollowsTheEndOfTheEntryAndStopsInsideTheRightEdge()
    {
        using var scene = LoginScene.Create("http://127.0.0.1:9/api");
        try
        {
            scene.Step();
            var caret = scene.LoginPanel.passwordFakeCursor!;
            Assert.False(caret.GameObject.ActiveSelf);
            EventSystem.Current!.SetSelected(scene.PasscodeField.GameObject);
            scene.Step();
            Assert.True(caret.GameObject.ActiveSelf);
            Assert.Equal(0f, caret.RectTransform.AnchoredPosition.X);

            var text = scene.PasscodeField.TextComponent!;
            float bullet = text.MeasureWidth("\u2022");
            scene.PasscodeField.Text = "abc";
            scene.Step();
            // Three typed characters put the caret at the width of three bullets, not at the width
            // of "abc", because the field draws the mask. The next check, more than 2.5 bullets,
            // rules out a measured width of zero matching by accident.
            Assert.Equal(text.MeasureWidth("\u2022\u2022\u2022"), caret.RectTransform.AnchoredPosition.X, 0.01f);
            Assert.True(caret.RectTransform.AnchoredPosition.X > 2.5f * bullet);

            scene.PasscodeField.Text = new string('x', 30);
            scene.Step();
            // The clamp is asserted only when thirty bullets are wider than the room; in a wider
            // field the caret would rightly stand at the end of the text.
            float room = text.RectTransform.Rect.Width - 4f;
            if (text.MeasureWidth(new string('\u2022', 30)) > room)
                Assert.Equal(room, caret.RectTransform.AnchoredPosition.X, 0.01f);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public void SelectingTheOtherFieldMovesTheCaretThereAndItBlinksEveryHalfSecond()
    {
        using var scene = LoginScene.Create("http://127.0.0.1:9/api");
        try
        {
            scene.Step();
            var events = EventSystem.Current!;
            events.SetSelected(scene.UsernameField.GameObject);
            scene.Step();
            var user = scene.LoginPanel.emailFakeCursor!;
            var pass = scene.LoginPanel.passwordFakeCursor!;
            Assert.True(user.GameObject.ActiveSelf);

            events.SetSelected(scene.PasscodeField.GameObject);
            Assert.False(user.GameObject.ActiveSelf);
            Assert.True(pass.GameObject.ActiveSelf);
            Assert.True(pass.Enabled);

            // Frames of 1/10 s: shown for five frames, hidden for five, shown again.
            var shown = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                scene.Scene.Step(TimeSpan.FromSeconds(0.1));
                shown.Add(pass.Enabled);
            }
            // The half second counts from the selection, before the first recorded step. Steps 1
            // to 4 end at 0.1 to 0.4 s and read shown, step 5 reaches 0.5 s and reads hidden, and
            // step 10 reaches 1.0 s and reads shown again.
            Assert.Equal([true, true, true, true, false, false, false, false, false, true, true, true], shown);

            events.SetSelected(null);
            Assert.False(pass.GameObject.ActiveSelf);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public void ASecondBindingPassMakesNoSecondCaretAndNoSecondClickListener()
    {
        using var scene = LoginScene.Create("http://127.0.0.1:9/api");
        try
        {
            scene.Step();
            // The first step has already bound the panel, so these are repeat passes; a listener
            // added twice would turn one press into two submits.
            scene.LoginPanel.EnsureComponentsAndBind();
            scene.LoginPanel.EnsureComponentsAndBind();
            Assert.Equal(1, scene.SubmitButton.OnClick.ListenerCount);
            Assert.Single(scene.PasscodeField.TextComponent!.GameObject.GetComponentsInChildren<Platform.UI.Image>(true),
                i => i.Name == "FakeCaret");
            Assert.Equal(1, scene.PasscodeField.OnSubmit.ListenerCount);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }
}
