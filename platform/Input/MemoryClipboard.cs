namespace Platform.Input;

/// <summary>A clipboard private to the process: the headless default, and a fixture in tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    /// <summary>Creates a clipboard holding <paramref name="initialText"/>.</summary>
    public MemoryClipboard(string? initialText = null) => text = initialText ?? string.Empty;

    /// <inheritdoc />
    public string GetText() => text;

    /// <inheritdoc />
    public void SetText(string? value) => text = value ?? string.Empty;
}
