namespace Platform.Input;

/// <summary>The system clipboard as far as text entry needs it: put text there, read it back.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's contents with <paramref name="text"/> (null counts as empty).</summary>
    void SetText(string? text);
}
