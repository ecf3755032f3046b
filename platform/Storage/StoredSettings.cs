using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// A persistent key-value store of texts, 32-bit integers and 32-bit floats, kept in one JSON file.
/// Reading a key as another kind than it was stored gives the caller's default, as game engines do.
/// Changes live in memory until <see cref="Save"/> (or <see cref="Dispose"/>) writes the whole file atomically.
/// A missing file is an empty store; a corrupt one is logged, set aside as "&lt;file&gt;.corrupt" and replaced
/// on the next save. Thread-safe, though it is meant for the main thread.
/// </summary>
public sealed class StoredSettings : IDisposable
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, StoredValue> values;
    private readonly HashSet<string> protectedKeys;
    private readonly ICredentialStore? credentials;
    private readonly Logger? log;
    private bool dirty;

    /// <summary>Opens the store described by <paramref name="options"/> and loads what the file holds.</summary>
    public StoredSettings(StoredSettingsOptions? options = null)
    {
        options ??= new StoredSettingsOptions();
        FilePath = Path.GetFullPath(options.ResolvePath());
        log = options.Log;
        credentials = options.Credentials;
        protectedKeys = new HashSet<string>(options.ProtectedKeys, StringComparer.Ordinal);
        if (protectedKeys.Count > 0 && credentials is null)
            throw new ArgumentException("Protected keys need a credential store.", nameof(options));
        values = Load();
        MoveClearSecretsToCredentials();
    }

    // Set whenever a key is protected (the constructor refuses protected keys without a store).
    private ICredentialStore Secrets => credentials ?? throw new InvalidOperationException("Protected keys need a credential store.");

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>True when a key exists (of any kind).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (protectedKeys.Contains(key)) return Secrets.TryRead(key, out _);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (protectedKeys.Contains(key)) return Secrets.TryRead(key, out var secret) ? secret : defaultValue;
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text! : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;
    }

    /// <summary>Stores text under <paramref name="key"/>, replacing whatever kind was there.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (protectedKeys.Contains(key))
        {
            Secrets.Store(key, value);
            return;
        }
        Set(key, StoredValue.Of(value));
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing whatever kind was there.</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing whatever kind was there.</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Removes a key; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (protectedKeys.Contains(key))
        {
            Secrets.Delete(key);
            return;
        }
        lock (gate) dirty |= values.Remove(key);
    }

    /// <summary>Removes every key, protected ones included.</summary>
    public void DeleteAll()
    {
        foreach (var key in protectedKeys) Secrets.Delete(key);
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Writes the values to the file now (atomically). Returns false, with the failure logged, when the file
    /// cannot be written; the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            try
            {
                AtomicFile.Write(FilePath, SettingsFile.Serialize(values));
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Could not save the settings to {FilePath}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Saves unsaved changes.</summary>
    public void Dispose()
    {
        bool pending;
        lock (gate) pending = dirty;
        if (pending) Save();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (protectedKeys.Contains(key))
        {
            log?.Error($"The setting {key} holds protected text only; the {value.Kind} value was not stored.");
            return;
        }
        lock (gate)
        {
            values[key] = value;
            dirty = true;
        }
    }

    private Dictionary<string, StoredValue> Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return new(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not read the settings from {FilePath}: {e.Message}; starting with empty settings.");
            return new(StringComparer.Ordinal);
        }
        try
        {
            return SettingsFile.Parse(bytes);
        }
        catch (FormatException e)
        {
            log?.Warning($"The settings file {FilePath} is corrupt ({e.Message}); it is set aside and replaced.");
            SetAsideCorruptFile();
            return new(StringComparer.Ordinal);
        }
    }

    private void SetAsideCorruptFile()
    {
        try
        {
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not set the corrupt settings file aside: {e.Message}");
        }
    }

    // A file written before a key was protected may still hold it in the clear: move it and rewrite the file.
    private void MoveClearSecretsToCredentials()
    {
        var moved = false;
        foreach (var key in protectedKeys)
        {
            if (!values.Remove(key, out var value)) continue;
            if (value.Kind == StoredValueKind.String) Secrets.Store(key, value.Text!);
            moved = true;
        }
        if (!moved) return;
        dirty = true;
        Save();
    }
}
