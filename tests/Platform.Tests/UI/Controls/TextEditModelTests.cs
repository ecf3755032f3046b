/*
 * Checks the text editing model through a small notation, so that one string holds text, caret and
 * selection together. Parse builds a model from such a string, Run feeds it the steps one by one
 * through RunStep, and Describe writes the result back in the same notation for comparison. The
 * tests on limits, masking and plain properties use the model directly where the notation adds
 * nothing. Because the marks are part of the notation, the text under test cannot contain '|' or
 * '['.
 */
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

// States are written as text with '|' for the caret and '[' for the selection anchor (absent: no selection).
// Steps are separated by spaces: a command name (prefix "S+" holds shift), or "'text'" to type/paste text.
public class TextEditModelTests
{
    /// <summary>
    /// A plain Left or Right with a selection only collapses it to its left or right edge,
    /// whichever end the caret is on: "a[bc|d" and "a|bc[d" both give "abc|d" for Right. Home
    /// ignores the selection and goes to the start of the text.
    /// </summary>
    [Theory]
    // typing and deleting
    [InlineData("|", "'abc'", "abc|")]
    [InlineData("ac|", "Left 'b'", "ab|c")]
    [InlineData("abc|", "Backspace Backspace", "a|")]
    [InlineData("|abc", "Backspace", "|abc")]
    [InlineData("a|bc", "Delete", "a|c")]
    [InlineData("abc|", "Delete", "abc|")]
    // moving, with and without a selection
    [InlineData("abc|", "Home", "|abc")]
    [InlineData("|abc", "End", "abc|")]
    [InlineData("|abc", "Left", "|abc")]
    [InlineData("abc|", "Right", "abc|")]
    [InlineData("a[bc|d", "Left", "a|bcd")]
    [InlineData("a[bc|d", "Right", "abc|d")]
    [InlineData("a|bc[d", "Right", "abc|d")]
    [InlineData("a[bc|d", "Home", "|abcd")]
    // shift extends from the fixed anchor, and can cross it
    [InlineData("ab|cd", "S+Right S+Right", "ab[cd|")]
    [InlineData("ab|cd", "S+Left S+Left", "|ab[cd")]
    [InlineData("ab|cd", "S+Right S+Left S+Left", "a|b[cd")]
    [InlineData("ab|cd", "S+Home", "|ab[cd")]
    [InlineData("ab|cd", "S+End", "ab[cd|")]
    // the selection is what typing and deleting act on
    [InlineData("ab|cd", "SelectAll", "[abcd|")]
    [InlineData("ab|cd", "SelectAll 'x'", "x|")]
    [InlineData("a[bc|d", "Backspace", "a|d")]
    [InlineData("a|bc[d", "Delete", "a|d")]
    [InlineData("a[bc|d", "'XYZ'", "aXYZ|d")]
    // single line: line breaks and control characters are dropped, the rest of a paste kept
    [InlineData("|", "'one\r\ntwo\tthree'", "onetwothree|")]
    [InlineData("a[b|", "'\n'", "a[b|")]
    // surrogate pairs (U+1F600) move and delete as one character
    [InlineData("a\U0001F600|", "Backspace", "a|")]
    [InlineData("a|\U0001F600b", "Right", "a\U0001F600|b")]
    [InlineData("a\U0001F600|b", "Left", "a|\U0001F600b")]
    [InlineData("a|\U0001F600b", "Delete", "a|b")]
    public void EditingSteps(string start, string steps, string expected)
    {
        var model = Parse(start);
        Run(model, steps);
        Assert.Equal(expected, Describe(model));
    }

    /// <summary>
    /// The limit counts UTF-16 units. With limit 3, "a[bc|" first loses "bc", which leaves room for
    /// two units, so "XY" enters and "Z" is cut. A surrogate pair needs two units, so it fits after
    /// "ab" at limit 4 but not at 3.
    /// </summary>
    [Theory]
    [InlineData(3, "|", "'abcdef'", "abc|")]
    [InlineData(3, "abc|", "'d'", "abc|")]
    [InlineData(3, "a|c", "'XYZ'", "aX|c")]
    [InlineData(3, "a[bc|", "'XYZ'", "aXY|")] // the replaced selection makes room
    [InlineData(3, "[abc|", "'XYZW'", "XYZ|")]
    [InlineData(3, "ab|", "'\U0001F600'", "ab|")] // half a pair never enters
    [InlineData(4, "ab|", "'\U0001F600'", "ab\U0001F600|")]
    [InlineData(3, "abc|", "Backspace 'xy'", "abx|")]
    public void CharacterLimitCutsWhatDoesNotFit(int limit, string start, string steps, string expected)
    {
        var model = Parse(start);
        // No row starts above its limit, so setting it here leaves the start state as it was.
        model.CharacterLimit = limit;
        Run(model, steps);
        Assert.Equal(expected, Describe(model));
    }

    /// <summary>
    /// Limit 0 means no limit. Line breaks are removed before the cut, so "ab\ncd\ref" becomes
    /// "abcdef" and then "abcd"; cutting first would leave only "abc".
    /// </summary>
    [Theory]
    [InlineData(0, "abcdef", "abcdef")]
    [InlineData(4, "abcdef", "abcd")]
    [InlineData(4, "ab\ncd\ref", "abcd")]
    [InlineData(2, "a\U0001F600", "a")]
    public void SettingTextCleansAndCuts(int limit, string value, string expected)
    {
        // Initializers run in the written order, so the limit is already in force when Text is
        // assigned.
        var model = new TextEditModel { CharacterLimit = limit, Text = value };
        Assert.Equal(expected, model.Text);
    }

    [Fact]
    public void LoweringTheLimitCutsTheTextAndPullsTheCaretIn()
    {
        var model = Parse("abcdef|");
        model.CharacterLimit = 2;
        Assert.Equal("ab|", Describe(model));
    }

    [Fact]
    public void ReplacingTheTextKeepsTheCaretWithinIt()
    {
        // The anchor is at 2 and the caret at 6. In the new text of length 3 the anchor still
        // fits, while the caret is pulled back to 3.
        var model = Parse("ab[cdef|");
        model.Text = "xyz";
        Assert.Equal("xy[z|", Describe(model));
    }

    /// <summary>
    /// The mask has as many units as Text, so a caret index means the same place in both.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("secret", false, "secret")]
    [InlineData("secret", true, "\u2022\u2022\u2022\u2022\u2022\u2022")]
    [InlineData("a\U0001F600", true, "\u2022\u2022\u2022")] // one bullet per UTF-16 unit
    public void DisplayTextMasksPerUnit(string text, bool masked, string expected)
    {
        var model = new TextEditModel { Text = text };
        Assert.Equal(expected, model.DisplayText(masked));
    }

    /// <summary>
    /// The result speaks of the text alone: moving or selecting gives false, and so does an insert
    /// of which nothing survives the filter.
    /// </summary>
    [Theory]
    [InlineData("|", "'a'", true)]
    [InlineData("a|", "Backspace", true)]
    [InlineData("|a", "Backspace", false)]
    [InlineData("a|", "Left", false)]
    [InlineData("a|", "SelectAll", false)]
    [InlineData("|", "'\r\n'", false)]
    public void ReportsWhetherTheTextChanged(string start, string step, bool changed)
    {
        var model = Parse(start);
        Assert.Equal(changed, RunStep(model, step));
    }

    [Fact]
    public void SelectedTextIsTheSpanBetweenAnchorAndCaret()
    {
        // The caret (1) lies before the anchor (3) here, so start and end must come out sorted and
        // not as anchor and caret.
        var model = Parse("a|bc[d");
        Assert.Equal("bc", model.SelectedText);
        Assert.Equal((1, 3), (model.SelectionStart, model.SelectionEnd));
    }

    /// <summary>
    /// Builds a model from the notation. The string needs one '|', while '[' is optional.
    /// </summary>
    private static TextEditModel Parse(string state)
    {
        int caret = state.IndexOf('|');
        int anchor = state.IndexOf('[');
        var text = state.Replace("|", "").Replace("[", "");
        // The later mark's index also counts the earlier mark, which is gone from the text, so it
        // drops by one. In "a[bc|d" the caret is found at 4 and belongs at 3.
        if (anchor > caret && anchor >= 0)
            anchor--;
        else if (caret > anchor && anchor >= 0)
            caret--;
        var model = new TextEditModel { Text = text };
        // The first call places the anchor and the second moves only the caret away from it, so
        // their order matters. Without '[' both calls use the same position and no selection
        // arises.
        model.SetCaret(anchor >= 0 ? anchor : caret);
        model.SetCaret(caret, extendSelection: true);
        return model;
    }

    private static string Describe(TextEditModel model)
    {
        var text = model.Text;
        if (!model.HasSelection)
            return text.Insert(model.CaretPosition, "|");
        // The later mark goes in first, so that it does not shift the index of the earlier one.
        // With caret 3 and anchor 1, "abcd" becomes "abc|d" and then "a[bc|d".
        return model.CaretPosition > model.SelectionAnchor
            ? text.Insert(model.CaretPosition, "|").Insert(model.SelectionAnchor, "[")
            : text.Insert(model.SelectionAnchor, "[").Insert(model.CaretPosition, "|");
    }

    /// <summary>
    /// Walks the string instead of splitting it at spaces, because quoted text may hold spaces
    /// itself.
    /// </summary>
    private static void Run(TextEditModel model, string steps)
    {
        int i = 0;
        while (i < steps.Length)
        {
            int end;
            // A quoted step ends at the next quote, so the typed text cannot contain one.
            if (steps[i] == '\'')
                end = steps.IndexOf('\'', i + 1) + 1;
            else
            {
                end = steps.IndexOf(' ', i);
                if (end < 0)
                    end = steps.Length;
            }
            RunStep(model, steps[i..end]);
            // The end is exclusive and points at the separating space, which is skipped here;
            // after the last step it passes the length and ends the loop.
            i = end + 1;
        }
    }

    /// <summary>
    /// Passes on the model's own answer to whether the text changed, which Run ignores.
    /// </summary>
    private static bool RunStep(TextEditModel model, string step)
    {
        if (step.StartsWith('\''))
            return model.Insert(step.AsSpan(1, step.Length - 2));
        bool shift = step.StartsWith("S+");
        // Only the four moves have short names. Any other word must be the name of an EditCommand
        // member, and Enum.Parse throws on a misspelt one.
        var command = step[(shift ? 2 : 0)..] switch
        {
            "Left" => EditCommand.MoveLeft,
            "Right" => EditCommand.MoveRight,
            "Home" => EditCommand.MoveHome,
            "End" => EditCommand.MoveEnd,
            var other => Enum.Parse<EditCommand>(other),
        };
        return model.Apply(command, shift);
    }
}
