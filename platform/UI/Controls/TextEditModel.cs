namespace Platform.UI.Controls;

/// <summary>
/// The editing state of a single-line text entry: the text, the caret, the selection and the character limit,
/// changed by typed text, pasted text and editing keystrokes. Knows nothing of drawing or input devices, so an
/// input field and its tests drive it directly.
/// </summary>
/// <remarks>
/// Positions count UTF-16 units (as the character limit does); the caret never rests inside a surrogate pair and
/// text is never cut between the halves of one. Line breaks and other control characters never enter the text:
/// the entry is single-line, so pasted lines are joined.
/// </remarks>
public sealed class TextEditModel
{
    /// <summary>The character shown for each character of a masked entry.</summary>
    public const char MaskCharacter = '\u2022';

    private string text = string.Empty;
    private int characterLimit;

    /// <summary>The entered text. Setting it drops control characters and cuts it to the limit; the caret is kept where it fits.</summary>
    public string Text
    {
        get => text;
        set
        {
            var clean = Sanitize(value ?? string.Empty);
            text = characterLimit > 0 ? Truncate(clean, characterLimit) : clean;
            CaretPosition = SnapToBoundary(Math.Min(CaretPosition, text.Length));
            SelectionAnchor = SnapToBoundary(Math.Min(SelectionAnchor, text.Length));
        }
    }

    /// <summary>The greatest number of UTF-16 units the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>The insertion point, 0..Text.Length. It is also the moving end of the selection.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The fixed end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    /// <summary>Whether some text is selected.</summary>
    public bool HasSelection => CaretPosition != SelectionAnchor;

    /// <summary>The start of the selection (the lower of caret and anchor).</summary>
    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    /// <summary>The end of the selection (the higher of caret and anchor).</summary>
    public int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Places the caret; with <paramref name="extendSelection"/> the anchor stays, else the selection collapses there.</summary>
    public void SetCaret(int position, bool extendSelection = false)
    {
        CaretPosition = SnapToBoundary(Math.Clamp(position, 0, text.Length));
        if (!extendSelection)
            SelectionAnchor = CaretPosition;
    }

    /// <summary>Selects the whole text with the caret at its end.</summary>
    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = text.Length;
    }

    /// <summary>
    /// Types or pastes <paramref name="input"/> at the caret, replacing the selection. Control characters and line
    /// breaks are dropped; what does not fit under the limit is cut off. Returns whether the text changed.
    /// </summary>
    public bool Insert(ReadOnlySpan<char> input)
    {
        var clean = Sanitize(input);
        if (clean.Length == 0)
            return false;
        int start = SelectionStart, end = SelectionEnd;
        int kept = text.Length - (end - start);
        if (characterLimit > 0)
            clean = Truncate(clean, characterLimit - kept);
        if (clean.Length == 0)
            return false;
        text = string.Concat(text.AsSpan(0, start), clean, text.AsSpan(end));
        SetCaret(start + clean.Length);
        return true;
    }

    /// <summary>Applies an editing keystroke; <paramref name="shift"/> extends the selection for caret moves. Returns whether the text changed.</summary>
    public bool Apply(EditCommand command, bool shift = false)
    {
        switch (command)
        {
            case EditCommand.Backspace:
                return HasSelection ? DeleteRange(SelectionStart, SelectionEnd) : DeleteRange(PreviousBoundary(CaretPosition), CaretPosition);
            case EditCommand.Delete:
                return HasSelection ? DeleteRange(SelectionStart, SelectionEnd) : DeleteRange(CaretPosition, NextBoundary(CaretPosition));
            case EditCommand.MoveLeft:
                SetCaret(HasSelection && !shift ? SelectionStart : PreviousBoundary(CaretPosition), shift);
                return false;
            case EditCommand.MoveRight:
                SetCaret(HasSelection && !shift ? SelectionEnd : NextBoundary(CaretPosition), shift);
                return false;
            case EditCommand.MoveHome:
                SetCaret(0, shift);
                return false;
            case EditCommand.MoveEnd:
                SetCaret(text.Length, shift);
                return false;
            case EditCommand.SelectAll:
                SelectAll();
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(command), command, "Unknown edit command.");
        }
    }

    /// <summary>Writes the text as it is shown: as typed, or one <see cref="MaskCharacter"/> per UTF-16 unit when masked.</summary>
    public string DisplayText(bool masked) => masked ? new string(MaskCharacter, text.Length) : text;

    private bool DeleteRange(int start, int end)
    {
        if (end <= start)
            return false;
        text = text.Remove(start, end - start);
        SetCaret(start);
        return true;
    }

    private int PreviousBoundary(int position)
    {
        if (position <= 0)
            return 0;
        position--;
        return position > 0 && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1]) ? position - 1 : position;
    }

    private int NextBoundary(int position)
    {
        if (position >= text.Length)
            return text.Length;
        position++;
        return position < text.Length && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1]) ? position + 1 : position;
    }

    private int SnapToBoundary(int position) =>
        position > 0 && position < text.Length && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1])
            ? position - 1
            : position;

    private static bool Admissible(char c) => !char.IsControl(c) && c != '\u2028' && c != '\u2029';

    private static string Sanitize(ReadOnlySpan<char> input)
    {
        int bad = 0;
        foreach (var c in input)
            if (!Admissible(c))
                bad++;
        if (bad == 0)
            return input.ToString();
        return string.Create(input.Length - bad, input.ToString(), static (span, source) =>
        {
            int i = 0;
            foreach (var c in source)
                if (Admissible(c))
                    span[i++] = c;
        });
    }

    private static string Truncate(string value, int limit)
    {
        if (limit <= 0)
            return string.Empty;
        if (value.Length <= limit)
            return value;
        int cut = char.IsHighSurrogate(value[limit - 1]) ? limit - 1 : limit;
        return value[..cut];
    }
}
