/*
 * Checks what an input field draws besides its plain text: the placeholder, the caret, the
 * selection highlight and the visible part of a long entry. Each test builds its own UiScene with
 * one field, runs a frame, focuses the field by code and plays keys through ui.Keys. The caret and
 * the highlight are images among the field's children, found by name through Overlay. Their screen
 * positions are compared with widths taken from the text component, so the expected values follow
 * the font.
 */
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class InputFieldDrawingTests
{
    /// <summary>
    /// Null when the field has no child of that name or that child has no Image; callers that
    /// expect the overlay use ! and fail on a missing one.
    /// </summary>
    private static Image? Overlay(InputField field, string name) =>
        field.Transform.Find(name)?.GameObject.GetComponent<Image>();

    /// <summary>
    /// The canvas is unscaled here, so the result compares directly with the text's left edge:
    /// field x 100 plus inset 10 gives the 110 in the asserts.
    /// </summary>
    private static float LeftEdgeOnScreen(Image image)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        image.RectTransform!.GetWorldCorners(corners);
        return corners[0].X;
    }

    /// <summary>
    /// The text goes from empty to 'a' and back, so the placeholder must return and not merely
    /// vanish once.
    /// </summary>
    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        ui.Step();
        Assert.True(field.Placeholder!.Enabled);

        field.ActivateInputField();
        ui.Keys("'a'");
        Assert.False(field.Placeholder.Enabled);

        ui.Keys("Backspace");
        Assert.True(field.Placeholder.Enabled);
    }

    /// <summary>
    /// The rate is in blinks per second, with the caret shown in the first half of each. At rate 2
    /// a blink lasts 0.5 s: 0.1 is in its first 0.25 s (shown), 0.4 in the second (hidden), 0.6 is
    /// 0.1 into the next blink (shown) and 0.9 is 0.4 into it (hidden). Rate 0 keeps the caret
    /// shown.
    /// </summary>
    [Theory]
    // seen about 0.1, 0.4, 0.6 and 0.9 s after the last keystroke
    [InlineData(0f, new[] { true, true, true, true })]
    [InlineData(1f, new[] { true, true, false, false })]
    [InlineData(2f, new[] { true, false, true, false })]
    public void TheCaretBlinksAtItsRateAndRestartsShownOnTyping(float rate, bool[] visible)
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.CaretBlinkRate = rate;
        ui.Step();
        field.ActivateInputField();
        ui.Keys("'a'");

        var seen = new List<bool>();
        foreach (var wait in new[] { 0.1, 0.3, 0.2, 0.3 })
        {
            // a frame's clock reads the time at its start, so the wait shows in the frame after it
            ui.Test.Step(TimeSpan.FromSeconds(wait));
            ui.Test.Step(TimeSpan.Zero);
            seen.Add(field.IsCaretVisible);
        }
        Assert.Equal(visible, seen);

        // At rates 1 and 2 the caret was last seen hidden, so finding it shown here proves that
        // the keystroke restarted the blink.
        ui.Keys("'b'");
        Assert.True(field.IsCaretVisible);
        Assert.True(Overlay(field, "InputField Caret")!.Enabled);
    }

    [Fact]
    public void TheCaretFollowsTheTextByOneBulletPerMaskedCharacterInTheChosenColour()
    {
        using var ui = new UiScene();
        var field = ui.Field("Password");
        field.ContentType = InputContentType.Password;
        // Without blinking, the caret's image cannot be off by chance when it is checked.
        field.CaretBlinkRate = 0;
        field.CaretWidth = 2;
        field.CustomCaretColor = true;
        field.CaretColor = new Color(1, 0, 0, 1);
        ui.Step();
        field.ActivateInputField();
        float bullet = field.TextComponent!.MeasureWidth("\u2022");

        ui.Keys("'abc'");
        ui.Step();

        var caret = Overlay(field, "InputField Caret")!;
        Assert.True(caret.Enabled);
        Assert.False(caret.RaycastTarget);
        // Three typed characters put the caret three bullet widths from the text's start; the
        // widths of a, b and c must not count.
        Assert.Equal(110 + 3 * bullet, LeftEdgeOnScreen(caret), 1);
        Assert.Equal(2, caret.RectTransform!.Rect.Width, 3);
        Assert.Equal(new Color(1, 0, 0, 1), caret.Color);

        // With the custom colour off the caret takes the text's colour. The Backspace plays frames
        // before the check and leaves two bullets.
        field.CustomCaretColor = false;
        ui.Keys("Backspace");
        Assert.Equal(110 + 2 * bullet, LeftEdgeOnScreen(caret), 1);
        Assert.Equal(field.TextComponent.Color, caret.Color);
    }

    [Fact]
    public void TheSelectionIsHighlightedBehindTheTextAndTheCaretHidesMeanwhile()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.SelectionColor = new Color(0.2f, 0.5f, 1f, 0.4f);
        field.Text = "abcd";
        ui.Step();
        field.ActivateInputField();

        // End drops the selection made on focus and puts the caret at 4; two shifted steps left
        // then select 2 to 4, "cd".
        ui.Keys("End S+LeftArrow S+LeftArrow");

        var selection = Overlay(field, "InputField Selection")!;
        var layout = field.TextComponent!.GetLayout();
        Assert.True(selection.Enabled);
        Assert.Equal(110 + layout.GetCaretPosition(2).X, LeftEdgeOnScreen(selection), 1);
        Assert.Equal(layout.GetCaretPosition(4).X - layout.GetCaretPosition(2).X, selection.RectTransform!.Rect.Width, 1);
        Assert.Equal(new Color(0.2f, 0.5f, 1f, 0.4f), selection.Color);
        // Siblings are drawn in order, so the lower index puts the highlight behind the text.
        Assert.True(selection.Transform.GetSiblingIndex() < field.TextComponent.Transform.GetSiblingIndex());
        Assert.False(field.IsCaretVisible);

        field.DeactivateInputField();
        Assert.False(selection.Enabled);
    }

    [Fact]
    public void AnEntryWiderThanTheFieldShowsThePartAroundTheCaretOnOneLine()
    {
        using var ui = new UiScene();
        var field = ui.Field("Name");
        field.CaretBlinkRate = 0;
        ui.Step();
        field.ActivateInputField();
        var typed = string.Concat(Enumerable.Range(0, 60).Select(i => (char)('a' + i % 26)));
        var text = field.TextComponent!;

        ui.Keys($"'{typed}'");
        var atEnd = text.Text;
        // Home must bring the shown part back to the start of the entry; one step right stays
        // inside it, so the text does not shift.
        ui.Keys("Home");
        var atStart = text.Text;
        ui.Keys("RightArrow");

        Assert.Equal(typed, field.Text);
        Assert.True(atEnd.Length < typed.Length, "the whole entry cannot fit 280 units");
        Assert.EndsWith(atEnd, typed);
        Assert.StartsWith(atStart, typed);
        // The upper bound is the text's width, 300 less 10 on each side; the lower one rejects a
        // field that shows too little of the entry.
        Assert.InRange(text.MeasureWidth(atEnd), 200, 280);
        Assert.Single(text.GetLayout().Lines);
        // the caret is still drawn where its character is shown, one character in from the left edge
        Assert.Equal(110 + text.MeasureWidth(typed[..1]), LeftEdgeOnScreen(Overlay(field, "InputField Caret")!), 1);
    }
}
