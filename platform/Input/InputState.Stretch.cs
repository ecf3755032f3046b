namespace Platform.Input;

public sealed partial class InputState
{
    private readonly KeyboardStretch spare = new();
    private readonly System.Text.StringBuilder stretchText = new();
    private KeyboardStretch? stretch;

    /// <summary>
    /// Until <see cref="EndStretch"/>, key presses, repeats and typed text read as those of <see cref="Events"/>
    /// from <paramref name="from"/> up to (not including) <paramref name="to"/>: the event system hands the typing
    /// before a click or a Tab to the field selected then, and the typing after it to the field it chose.
    /// <paramref name="last"/> marks the frame's final stretch, which also takes the presses the source reported
    /// without an order.
    /// </summary>
    internal void BeginStretch(int from, int to, bool last)
    {
        var part = spare;
        Array.Clear(part.Down);
        Array.Clear(part.Repeat);
        var text = stretchText.Clear();
        for (int i = from; i < to; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: part.Down[(int)e.Key] = true; break;
                case InputEventKind.KeyRepeat: part.Repeat[(int)e.Key] = true; break;
                case InputEventKind.Text: text.Append(e.Text); break;
            }
        }
        if (last)
        {
            for (int key = 1; key < keysDown.Length; key++)
            {
                if (keysDown[key] && !InEvents(InputEventKind.KeyDown, key)) part.Down[key] = true;
                if (keysRepeat[key] && !InEvents(InputEventKind.KeyRepeat, key)) part.Repeat[key] = true;
            }
        }
        part.Text = text.Length == 0 ? string.Empty : text.ToString();
        stretch = part;
    }

    /// <summary>Key presses and typing read as the whole frame's again.</summary>
    internal void EndStretch() => stretch = null;

    private bool InEvents(InputEventKind kind, int key)
    {
        foreach (var e in events)
        {
            if (e.Kind == kind && (int)e.Key == key) return true;
        }
        return false;
    }

    private sealed class KeyboardStretch
    {
        public readonly bool[] Down = new bool[Keys.Count];
        public readonly bool[] Repeat = new bool[Keys.Count];
        public string Text = string.Empty;
    }
}
