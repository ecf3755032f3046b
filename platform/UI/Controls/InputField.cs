using Platform.Core;
using Platform.UI.Events;

namespace Platform.UI.Controls;

/// <summary>
/// A single-line text entry. Selecting it (a press, <see cref="Selectable.Select"/> or
/// <see cref="ActivateInputField"/>) focuses it; while focused it takes typed text, editing keys (backspace and
/// delete with key repeat, arrows, home/end with shift to select, select all, copy, cut and paste through the
/// scene's clipboard) and Enter, which raises <see cref="OnSubmit"/>. Losing the selection ends the editing.
/// </summary>
/// <remarks>
/// The editing rules live in <see cref="TextEditModel"/>; this component wires them to input, events and drawing. It
/// shows <see cref="DisplayText"/> in <see cref="TextComponent"/> (bullets for a masked entry), shows
/// <see cref="Placeholder"/> while the text is empty, and draws its caret and selection highlight as images next to
/// the text component. A masked entry is never copied or cut to the clipboard.
/// </remarks>
public sealed partial class InputField : Selectable, IUpdateSelectedHandler
{
    private readonly TextEditModel model = new();
    private InputContentType contentType;
    private TextElement? textComponent;
    private Graphic? placeholder;
    private float caretBlinkRate = 0.85f;
    private int caretWidth = 1;
    private float blinkStart;

    /// <summary>Creates a field; listeners that throw are logged and the others still run.</summary>
    public InputField()
    {
        OnValueChanged.ErrorHandler = OnSubmit.ErrorHandler = OnEndEdit.ErrorHandler =
            OnSelect.ErrorHandler = OnDeselect.ErrorHandler = ReportListenerFailure;
    }

    /// <summary>
    /// The entered text. Setting it drops line breaks and control characters, cuts it to <see cref="CharacterLimit"/>
    /// and raises <see cref="OnValueChanged"/> when it changed.
    /// </summary>
    public string Text
    {
        get => model.Text;
        set => SetText(value, notify: true);
    }

    /// <summary>The greatest number of UTF-16 units the text may hold; 0 (the default) means no limit.</summary>
    public int CharacterLimit
    {
        get => model.CharacterLimit;
        set
        {
            var before = model.Text;
            model.CharacterLimit = value;
            AfterTextChange(before, notify: true);
        }
    }

    /// <summary>What the field accepts and how it shows it; <see cref="InputContentType.Password"/> masks the entry.</summary>
    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            RefreshDisplay();
        }
    }

    /// <summary>True when the entry is shown as bullets.</summary>
    public bool IsMasked => contentType == InputContentType.Password;

    /// <summary>The text as shown: as entered, or one U+2022 bullet per UTF-16 unit when masked.</summary>
    public string DisplayText => model.DisplayText(IsMasked);

    /// <summary>
    /// The text element that shows the entry. The field keeps it on one line: markup is switched off (typed angle
    /// brackets show as typed) and lines never wrap; an entry wider than the element shows the part around the caret.
    /// </summary>
    public TextElement? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.SupportRichText = false;
                value.HorizontalOverflow = Platform.Text.HorizontalWrapMode.Overflow;
            }
            drawStart = 0;
            RefreshDisplay();
        }
    }

    /// <summary>The graphic shown while the text is empty (a hint such as "Enter New Passcode...").</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            RefreshDisplay();
        }
    }

    /// <summary>True when no typing is accepted (the text can still be selected and copied).</summary>
    public bool ReadOnly { get; set; }

    /// <summary>True when focusing the field by code or by a first press selects the whole text; on by default.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>
    /// True while the field takes the keyboard: it is the selected object and its editing is on. A field can stay
    /// selected after <see cref="DeactivateInputField"/> without taking keys.
    /// </summary>
    public bool IsFocused { get; private set; }

    /// <summary>The insertion point, 0..Text.Length; setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => model.CaretPosition;
        set
        {
            model.SetCaret(value);
            RestartBlink();
        }
    }

    /// <summary>The start of the selected range (equal to <see cref="SelectionEnd"/> when nothing is selected).</summary>
    public int SelectionStart => model.SelectionStart;

    /// <summary>The end of the selected range.</summary>
    public int SelectionEnd => model.SelectionEnd;

    /// <summary>The selected part of the text.</summary>
    public string SelectedText => model.SelectedText;

    /// <summary>The caret's colour when <see cref="CustomCaretColor"/> is on; otherwise the text's colour is used.</summary>
    public Color CaretColor { get; set; } = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);

    /// <summary>True to draw the caret in <see cref="CaretColor"/> rather than the text's colour.</summary>
    public bool CustomCaretColor { get; set; }

    /// <summary>The caret's width in canvas units, 1..5; 1 by default.</summary>
    public int CaretWidth
    {
        get => caretWidth;
        set => caretWidth = Math.Clamp(value, 1, 5);
    }

    /// <summary>Caret blinks per second, 0..4; 0 keeps the caret steadily shown while focused. 0.85 by default.</summary>
    public float CaretBlinkRate
    {
        get => caretBlinkRate;
        set => caretBlinkRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 0f;
    }

    /// <summary>The colour of the selection highlight drawn behind the selected text.</summary>
    public Color SelectionColor { get; set; } = new(168 / 255f, 206 / 255f, 1f, 192 / 255f);

    /// <summary>
    /// On a touch screen, true hides the text box the on-screen keyboard shows above itself; false (the default)
    /// leaves it visible. Read by the platform's keyboard, not by the field.
    /// </summary>
    public bool ShouldHideMobileInput { get; set; }

    /// <summary>
    /// True while the caret is drawn: the field is focused, nothing is selected, and the blink is in its shown half
    /// (always, with a blink rate of 0). The blink restarts shown on every edit and caret move.
    /// </summary>
    public bool IsCaretVisible
    {
        get
        {
            if (!IsFocused || model.HasSelection) return false;
            if (caretBlinkRate <= 0f) return true;
            float period = 1f / caretBlinkRate;
            float phase = (Scene.Time.UnscaledTime - blinkStart) % period;
            return phase < period * 0.5f;
        }
    }

    /// <summary>Raised with the new text whenever it changes (typing, deleting, pasting, or by code).</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed while the field is focused.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text when the editing ends (the field loses focus).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when the field becomes the selected object.</summary>
    public UIEvent<string> OnSelect { get; } = new();

    /// <summary>Raised with the text when the field stops being the selected object.</summary>
    public UIEvent<string> OnDeselect { get; } = new();

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>
    /// Focuses the field: it becomes the selected object (when it is not already) and takes the keyboard. Does nothing
    /// while the field is not interactable.
    /// </summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var events = EventSystem.Current;
        if (events is not null && !ReferenceEquals(events.CurrentSelected, GameObject))
        {
            events.SetSelected(GameObject); // selecting focuses, through OnSelect
            if (IsFocused) return;
        }
        Focus();
    }

    /// <summary>Ends the editing (raising <see cref="OnEndEdit"/>) while leaving the selection as it is.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        model.SetCaret(model.CaretPosition);
        RefreshDisplay();
        OnEndEdit.Invoke(model.Text);
    }

    /// <summary>Selects the whole text, caret at its end.</summary>
    public void SelectAll()
    {
        model.SelectAll();
        RestartBlink();
    }

    /// <inheritdoc />
    protected override void Selected(BaseEventData eventData)
    {
        base.Selected(eventData);
        OnSelect.Invoke(model.Text);
        Focus();
    }

    /// <inheritdoc />
    protected override void Deselected(BaseEventData eventData)
    {
        DeactivateInputField();
        base.Deselected(eventData);
        OnDeselect.Invoke(model.Text);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A hidden field stops editing; the event system drops its selection at its next frame.
        if (IsFocused)
        {
            IsFocused = false;
            RefreshDisplay();
            OnEndEdit.Invoke(model.Text);
        }
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshDisplay();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (IsFocused) RefreshCaret();
    }

    private void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        if (SelectAllOnFocus) model.SelectAll();
        else model.SetCaret(model.Text.Length);
        RestartBlink();
    }

    private void SetText(string? value, bool notify)
    {
        var before = model.Text;
        model.Text = value ?? string.Empty;
        AfterTextChange(before, notify);
    }

    /// <summary>Shows the new text and tells the listeners when it differs from <paramref name="before"/>.</summary>
    private void AfterTextChange(string before, bool notify)
    {
        RestartBlink();
        if (notify && !string.Equals(before, model.Text, StringComparison.Ordinal)) OnValueChanged.Invoke(model.Text);
    }

    /// <summary>Shows the caret from the start of its blink after an edit or a move, and redraws the entry.</summary>
    private void RestartBlink()
    {
        if (Owner is not null) blinkStart = Scene.Time.UnscaledTime;
        RefreshDisplay();
    }

    private void ReportListenerFailure(Exception ex) =>
        Owner?.Scene.ReportException(ex, $"[UI] listener of input field \"{Name}\"");
}
