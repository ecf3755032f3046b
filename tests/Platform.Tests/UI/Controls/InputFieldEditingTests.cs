/*
 * Drives input fields by keyboard, pointer and code, and checks the text, caret, selection and
 * clipboard that result. A test builds a UiScene, adds and sets up its fields through ui.Field,
 * and plays a script with ui.Keys, which feeds the input frame by frame and runs it before the
 * asserts read the field. Keys reach a field while it has focus, gained by a click or by
 * ActivateInputField, so focusing comes before typing unless the lack of focus is the subject. The
 * clipboard belongs to the scene, so one test's copy does not reach the next.
 */
using System.Numerics;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class InputFieldEditingTests
{
    /// <summary>
    /// Each case gives the script, the text left and the caret index. In "'abcd' LeftArrow S+Home
    /// 'Z'" the caret goes to 3, the shifted Home selects 0 to 3, and Z replaces "abc", leaving
    /// "Zd" with the caret at 1. Backspace*3 is one press and two repeats, so three characters go.
    /// Enter neither ends the editing nor adds a character.
    /// </summary>
    [Theory]
    [InlineData("'abc'", "abc", 3)]
    [InlineData("'abc' Backspace", "ab", 2)]
    [InlineData("'abcdef' Backspace*3", "abc", 3)]
    [InlineData("'abcd' Home Delete*2", "cd", 0)]
    [InlineData("'abc' LeftArrow LeftArrow Delete", "ac", 1)]
    [InlineData("'abc' Home 'x' End 'y'", "xabcy", 5)]
    [InlineData("'abcd' LeftArrow S+Home 'Z'", "Zd", 1)]
    [InlineData("'abcd' S+LeftArrow S+LeftArrow Backspace", "ab", 2)]
    [InlineData("'abc' ^A Backspace", "", 0)]
    [InlineData("'abc' ^A 'x'", "x", 1)]
    [InlineData("'a' Enter 'b'", "ab", 2)]
    public void KeysEditTheFocusedField(string script, string text, int caret)
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        ui.Step();
        field.ActivateInputField();

        ui.Keys(script);

        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    /// <summary>
    /// The fields are 40 high at y 300 and 200, so they do not overlap and each click hits one of
    /// them. Clicking the second must take the focus from the first without changing its text.
    /// </summary>
    [Fact]
    public void TypingGoesOnlyToTheFieldThatWasClicked()
    {
        using var ui = new UiScene();
        var user = ui.Field("Username", y: 300);
        var pass = ui.Field("Password", y: 200);
        ui.Step();

        ui.Click(user.GameObject);
        ui.Keys("'anna'");
        ui.Click(pass.GameObject);
        ui.Keys("'1234'");

        Assert.Equal(("anna", "1234"), (user.Text, pass.Text));
        Assert.False(user.IsFocused);
        Assert.True(pass.IsFocused);
        Assert.Same(pass.GameObject, ui.EventSystem.CurrentSelected);
    }

    /// <summary>
    /// Covers both ways to be without focus: never having had it, and having lost it again through
    /// DeactivateInputField.
    /// </summary>
    [Fact]
    public void WithoutFocusKeysAndTextAreIgnored()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.Text = "keep";
        ui.Step();

        ui.Keys("'x' Backspace");
        field.ActivateInputField();
        field.DeactivateInputField();
        ui.Keys("'y' Backspace");

        Assert.Equal("keep", field.Text);
    }

    /// <summary>
    /// The ways a field is made unusable: by its own flag, by a group on its object, or by
    /// switching the object off.
    /// </summary>
    public enum Blocker { NotInteractable, GroupNotInteractable, Hidden }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.Hidden)]
    public void AFieldThatCannotBeUsedNeitherFocusesNorTakesText(Blocker blocker)
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        ui.Step();
        // The field takes focus first, which shows that the blocker, and not the scene, causes the
        // refusals below.
        ui.Click(field.GameObject);
        Assert.True(field.IsFocused);

        switch (blocker)
        {
            case Blocker.NotInteractable: field.Interactable = false; break;
            case Blocker.GroupNotInteractable: field.GameObject.AddComponent<Platform.UI.FadeGroup>().Interactable = false; break;
            case Blocker.Hidden: field.GameObject.SetActive(false); break;
        }
        // 'x' checks that the blocker ended the running focus; the click and the call then try
        // both ways of regaining it, and 'y' checks that neither worked.
        ui.Keys("'x'");
        ui.Click(field.GameObject);
        field.ActivateInputField();
        ui.Keys("'y'");

        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// A limit of 0 means no limit; 4 cuts "abcdef" to "abcd". Masking changes DisplayText and the
    /// text component but not Text, and "pässwörd" shows eight bullets because each accented letter
    /// counts as one character.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "abcdef", "abcdef", "abcdef")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd", "abcd")]
    [InlineData(InputContentType.Password, 0, "abc", "abc", "\u2022\u2022\u2022")]
    [InlineData(InputContentType.Password, 30, "pässwörd", "pässwörd", "\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022")]
    public void TheLimitCutsTypingAndAMaskedEntryShowsOneBulletPerCharacter(InputContentType type, int limit, string typed, string text, string shown)
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.ContentType = type;
        field.CharacterLimit = limit;
        ui.Step();
        field.ActivateInputField();

        ui.Keys($"'{typed}'");

        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.DisplayText);
        Assert.Equal(shown, field.TextComponent!.Text);
    }

    /// <summary>
    /// The cut happens in the CharacterLimit setter, with no frame or focus needed. The listener is
    /// added after the text is set, so it sees the cut alone.
    /// </summary>
    [Fact]
    public void LoweringTheLimitCutsTheTextAndTellsTheListeners()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.Text = "abcdef";
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);

        field.CharacterLimit = 3;

        Assert.Equal("abc", field.Text);
        Assert.Equal(["abc"], seen);
    }

    /// <summary>
    /// The clipboard starts as "before", so that value at the end means nothing was written. Two
    /// shifted steps left from the end of "hello" select "lo", which the cut moves out. For a
    /// masked entry the cut must also leave the text in place.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "'hello' ^A ^C", "hello", "hello")]
    [InlineData(InputContentType.Standard, "'hello' S+LeftArrow S+LeftArrow ^X", "hel", "lo")]
    [InlineData(InputContentType.Password, "'secret' ^A ^C", "secret", "before")]
    [InlineData(InputContentType.Password, "'secret' ^A ^X", "secret", "before")]
    public void CopyAndCutUseTheSceneClipboardButNeverForAMaskedEntry(InputContentType type, string script, string text, string clipboard)
    {
        using var ui = new UiScene();
        ui.Scene.Clipboard.SetText("before");
        var field = ui.Field("Name");
        field.ContentType = type;
        ui.Step();
        field.ActivateInputField();

        ui.Keys(script);

        Assert.Equal(text, field.Text);
        Assert.Equal(clipboard, ui.Scene.Clipboard.GetText());
    }

    /// <summary>
    /// Line breaks are dropped, not turned into spaces, so "line one" and "line two" join as
    /// "oneline". With a limit of 6 and two characters typed, four of the nine pasted ones fit. An
    /// empty clipboard changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "ab", "line one\r\nline two", "abline oneline two")]
    [InlineData(6, "ab", "123456789", "ab1234")]
    [InlineData(0, "ab", "", "ab")]
    public void PasteInsertsOneLineAtTheCaretWithinTheLimit(int limit, string typed, string clipboard, string expected)
    {
        using var ui = new UiScene();
        ui.Scene.Clipboard.SetText(clipboard);
        var field = ui.Field("Name");
        field.CharacterLimit = limit;
        ui.Step();
        field.ActivateInputField();

        ui.Keys($"'{typed}' ^V");

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void ReadOnlyKeepsTheTextButAllowsSelectingAndCopying()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.Text = "fixed";
        field.ReadOnly = true;
        ui.Step();
        field.ActivateInputField();

        // Focusing selects the whole text, so the 'x' or the Backspace would wipe it if read-only
        // were ignored. The closing ^A ^C must still put it on the clipboard.
        ui.Keys("'x' Backspace ^X ^V ^A ^C");

        Assert.Equal("fixed", field.Text);
        Assert.Equal("fixed", ui.Scene.Clipboard.GetText());
    }

    [Fact]
    public void MarkupTypedIntoTheFieldShowsAsTyped()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        // The flag is turned on after ui.Field has linked the component, so the component is
        // assigned again to make the field take it over with rich text on.
        field.TextComponent!.SupportRichText = true;
        field.TextComponent = field.TextComponent;
        ui.Step();
        field.ActivateInputField();

        ui.Keys("'<b>x</b>'");

        Assert.False(field.TextComponent.SupportRichText);
        Assert.Equal("<b>x</b>", field.TextComponent.GetLayout().VisibleText);
    }

    [Fact]
    public void APressOnAFocusedFieldPutsTheCaretAtThePressedCharacter()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.Text = "abcdefgh";
        ui.Step();
        ui.Click(field.GameObject);
        Assert.Equal((0, 8), (field.SelectionStart, field.SelectionEnd)); // the first press focuses and selects all

        // The text starts at x = 110; press just right of the fourth character.
        var layout = field.TextComponent!.GetLayout();
        // Caret position 4 is the boundary after "abcd". One unit past it is still nearer to 4
        // than to 5, so the caret must land at 4; y 120 is the middle of the field.
        float x = 110 + layout.GetCaretPosition(4).X + 1;
        ui.Click(new Vector2(x, 120));

        Assert.Equal(4, field.CaretPosition);
        Assert.Equal("", field.SelectedText);
    }
}
