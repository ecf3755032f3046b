/*
 * Keeps named secrets as Base64 text in one JSON map on disk, each value sealed under a key held
 * in a second file. Store loads or creates the key, reads the whole map, replaces one entry and
 * writes the whole map back; TryRead opens a single entry, and Delete drops one without needing
 * the key. Nothing is cached between calls: each one goes back to the files while holding the same
 * lock. I/O, permission and decryption failures end in a log entry and not in an exception to the
 * caller.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Keeps secrets in a file, each sealed with AES-256-GCM under a random key that lives in a separate key file
/// readable by its owner only (mode 0600). The secret's name is bound in as associated data, so a sealed value
/// copied under another name does not open. Used when no desktop keyring is reachable.
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    /// <summary>
    /// Sizes are in bytes; 32 selects AES-256. The nonce and tag sizes also fix the layout of
    /// stored values, so changing either makes existing entries unopenable.
    /// </summary>
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Held across the whole read-change-write in Store and Delete, so two threads using one
    /// instance cannot overwrite each other's change.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Logger? log;

    /// <summary>Keeps the secrets in <paramref name="folder"/>: "credentials.json" and its key "credentials.key".</summary>
    public EncryptedFileCredentialStore(string folder, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // Made absolute once, so a later change of the current directory does not move the files.
        var full = Path.GetFullPath(folder);
        SecretsPath = Path.Combine(full, "credentials.json");
        KeyPath = Path.Combine(full, "credentials.key");
        this.log = log;
    }

    /// <summary>The file holding the sealed secrets.</summary>
    public string SecretsPath { get; }

    /// <summary>The owner-only file holding the key.</summary>
    public string KeyPath { get; }

    /// <inheritdoc />
    public void Store(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            try
            {
                // ReadKey gives null for a missing or wrongly sized key file, and only then is a
                // new key made. Entries sealed under an earlier key stay in the map but no longer
                // open.
                var key = ReadKey() ?? CreateKey();
                var sealedSecrets = ReadSecrets();
                sealedSecrets[name] = Convert.ToBase64String(Seal(key, name, secret));
                WriteSecrets(sealedSecrets);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                log?.Error($"Could not store the secret {name}: {e.Message}");
            }
        }
    }

    /// <inheritdoc />
    public bool TryRead(string name, out string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        secret = string.Empty;
        lock (gate)
        {
            try
            {
                // The name is looked up before the key, so an absent secret returns false without
                // a warning about the key file.
                if (!ReadSecrets().TryGetValue(name, out var text)) return false;
                var key = ReadKey();
                if (key is null)
                {
                    log?.Warning($"The secret {name} cannot be opened: its key file is missing or unusable.");
                    return false;
                }
                secret = Open(key, name, Convert.FromBase64String(text));
                return true;
            }
            catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
            {
                // Reached for a wrong key, altered bytes or another name (the tag check fails),
                // for text that is not Base64, and for a JSON null, which FromBase64String rejects
                // with an ArgumentNullException.
                log?.Warning($"The stored secret {name} could not be decrypted and counts as absent.");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"The stored secret {name} could not be read and counts as absent: {e.Message}");
                return false;
            }
        }
    }

    /// <inheritdoc />
    public void Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            try
            {
                var sealedSecrets = ReadSecrets();
                // The file is rewritten only when the name was present.
                if (sealedSecrets.Remove(name)) WriteSecrets(sealedSecrets);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Could not delete the secret {name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Returns nonce, tag and ciphertext in one array, in that order. A 5-byte secret gives 12 + 16
    /// + 5 = 33 bytes, and an empty one gives 28.
    /// </summary>
    private static byte[] Seal(byte[] key, string name, string secret)
    {
        var plain = Encoding.UTF8.GetBytes(secret);
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        // GCM must not see the same nonce twice under one key, so each sealing draws a fresh one,
        // even for an unchanged secret.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize), Encoding.UTF8.GetBytes(name));
        CryptographicOperations.ZeroMemory(plain);
        return output;
    }

    /// <summary>
    /// Reverses Seal and must slice the array the same way. Decrypt throws when the tag does not
    /// match the key, the name and the ciphertext.
    /// </summary>
    private static string Open(byte[] key, string name, byte[] sealedBytes)
    {
        // Without this check a value under 28 bytes would give a negative array length below, and
        // that exception is not one TryRead catches.
        if (sealedBytes.Length < NonceSize + TagSize) throw new CryptographicException("sealed value too short");
        var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        using var aes = new AesGcm(key, TagSize);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize),
            sealedBytes.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(name));
        var text = Encoding.UTF8.GetString(plain);
        CryptographicOperations.ZeroMemory(plain);
        return text;
    }

    /// <summary>
    /// Returns null when the file is missing or is not exactly 32 bytes long; Store then makes a
    /// key, while TryRead reports the secret as absent.
    /// </summary>
    private byte[]? ReadKey()
    {
        if (!File.Exists(KeyPath)) return null;
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(KeyPath);
            // Tests for any bit beyond owner read and write: 0644 leaves 0044 and is reset, while
            // 0400 leaves nothing and is kept.
            if ((mode & ~OwnerOnly) != 0)
            {
                log?.Warning($"The key file {KeyPath} was readable by others; its mode is set back to 0600.");
                File.SetUnixFileMode(KeyPath, OwnerOnly);
            }
        }
        var key = File.ReadAllBytes(KeyPath);
        return key.Length == KeySize ? key : null;
    }

    private byte[] CreateKey()
    {
        // A key file that exists but is unusable is replaced: what it sealed cannot be opened anyway.
        var key = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.Write(KeyPath, key, ownerOnly: true);
        return key;
    }

    private Dictionary<string, string> ReadSecrets()
    {
        if (!File.Exists(SecretsPath)) return new(StringComparer.Ordinal);
        try
        {
            // The map is copied to fix ordinal name comparison, and a file holding just the JSON
            // value null gives an empty map.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(SecretsPath))
                is { } read ? new(read, StringComparer.Ordinal) : new(StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            log?.Warning($"The secrets file {SecretsPath} is corrupt; its secrets count as absent.");
            return new(StringComparer.Ordinal);
        }
    }

    private void WriteSecrets(Dictionary<string, string> sealedSecrets) =>
        AtomicFile.Write(SecretsPath, JsonSerializer.SerializeToUtf8Bytes(sealedSecrets), ownerOnly: true);
}
