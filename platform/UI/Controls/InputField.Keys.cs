/*
 * Turns one frame's keyboard state into edits of the focused field's text model. OnUpdateSelected
 * reads the modifiers, then either inserts typed text or runs a shortcut, applies the editing keys
 * and submits last. Insert and Edit each keep the earlier text, so that AfterTextChange can redraw
 * and raise OnValueChanged only when the text differs. Cut and Paste go through those two.
 */
using Platform.Input;
using Platform.UI.Events;

namespace Platform.UI.Controls;

public sealed partial class InputField
{
    /// <summary>
    /// The focused field's turn in each frame: typed text first (so Enter submits what was typed in the same frame),
    /// then shortcuts, editing keys and Enter. The event is used up while focused, so Enter is not also a submit of
    /// the selected object.
    /// </summary>
    void IUpdateSelectedHandler.OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused) return;
        // Losing interactability ends the editing here, before the event is used up.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        eventData.Use();
        var input = Scene.Input;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool shortcut = control && !alt; // AltGr arrives as Control+Alt and types characters

        // Skipped during a shortcut, so Control+V pastes without also typing a character.
        if (!shortcut && input.InputString.Length > 0) Insert(input.InputString);

        if (shortcut)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            if (input.GetKeyDown(Key.C)) Copy();
            if (input.GetKeyDown(Key.X)) Cut();
            if (input.GetKeyDown(Key.V)) Paste();
        }
        if (input.GetKeyDownOrRepeat(Key.Backspace)) Edit(EditCommand.Backspace, shift);
        if (input.GetKeyDownOrRepeat(Key.Delete)) Edit(EditCommand.Delete, shift);
        if (input.GetKeyDownOrRepeat(Key.LeftArrow)) Edit(EditCommand.MoveLeft, shift);
        if (input.GetKeyDownOrRepeat(Key.RightArrow)) Edit(EditCommand.MoveRight, shift);
        if (input.GetKeyDownOrRepeat(Key.Home)) Edit(EditCommand.MoveHome, shift);
        if (input.GetKeyDownOrRepeat(Key.End)) Edit(EditCommand.MoveEnd, shift);

        // Key repeat is not read here, so holding Enter submits once.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) OnSubmit.Invoke(model.Text);
    }

    private void Insert(string typed)
    {
        if (ReadOnly) return;
        var before = model.Text;
        model.Insert(typed);
        AfterTextChange(before, notify: true);
    }

    private void Edit(EditCommand command, bool shift)
    {
        bool changes = command is EditCommand.Backspace or EditCommand.Delete;
        if (changes && ReadOnly) return;
        var before = model.Text;
        model.Apply(command, shift);
        // A caret move leaves the text equal to before, so it restarts the blink and redraws
        // without raising OnValueChanged.
        AfterTextChange(before, notify: true);
    }

    private void Copy()
    {
        // With nothing selected, the clipboard keeps its earlier content.
        if (IsMasked || !model.HasSelection) return;
        Scene.Clipboard.SetText(model.SelectedText);
    }

    private void Cut()
    {
        if (IsMasked || ReadOnly || !model.HasSelection) return;
        Scene.Clipboard.SetText(model.SelectedText);
        // Runs after the copy, because deleting removes the selection that SelectedText reads.
        Edit(EditCommand.Delete, shift: false);
    }

    private void Paste()
    {
        var pasted = Scene.Clipboard.GetText();
        // Insert does the ReadOnly check.
        if (!string.IsNullOrEmpty(pasted)) Insert(pasted);
    }
}
