namespace Platform.Storage;

/// <summary>One stored value with its kind; a key read as another kind gives the reader's default.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, string? Text, int Int, float Float)
{
    public static StoredValue Of(string text) => new(StoredValueKind.String, text, 0, 0);
    public static StoredValue Of(int value) => new(StoredValueKind.Int, null, value, 0);
    public static StoredValue Of(float value) => new(StoredValueKind.Float, null, 0, value);
}
