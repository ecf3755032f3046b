using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class EncryptedFileCredentialStoreTests : IDisposable
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiI0MiJ9.c2lnbmF0dXJl";
    private readonly string folder = Directory.CreateTempSubdirectory("credentials-").FullName;
    private readonly CaptureLogSink logs = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private EncryptedFileCredentialStore Open() => new(folder, new Logger(logs));

    [Theory]
    [InlineData(Token)]
    [InlineData("")]
    [InlineData("ünïcödé 🔑 secret")]
    public void SecretSurvivesANewInstance(string secret)
    {
        Open().Store("AuthToken", secret);

        Assert.True(Open().TryRead("AuthToken", out var read));
        Assert.Equal(secret, read);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void MissingSecretIsAbsentWithoutNoise()
    {
        Assert.False(Open().TryRead("AuthToken", out var read));
        Assert.Equal("", read);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void DeleteRemovesOnlyThatSecret()
    {
        var store = Open();
        store.Store("a", "1");
        store.Store("b", "2");
        store.Delete("a");
        store.Delete("never-there");

        Assert.False(Open().TryRead("a", out _));
        Assert.True(Open().TryRead("b", out var b));
        Assert.Equal("2", b);
    }

    [Fact]
    public void TokenIsNotReadableInAnyFile()
    {
        var store = Open();
        store.Store("AuthToken", Token);
        store.Store("AuthToken", Token); // a rewrite must not leave an old copy behind either

        AssertNowhereOnDisk(folder, Token);
    }

    [Fact]
    public void SameSecretSealsDifferentlyEachTime()
    {
        var store = Open();
        store.Store("a", Token);
        var first = SealedEntries()["a"];
        store.Store("a", Token);
        Assert.NotEqual(first, SealedEntries()["a"]);
    }

    [Fact]
    public void KeyFileIsOwnerOnlyEvenWithAnOpenUmask()
    {
        if (OperatingSystem.IsWindows()) return;
        var previous = umask(0);
        try
        {
            Open().Store("AuthToken", Token);
        }
        finally
        {
            umask(previous);
        }

        var store = Open();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.SecretsPath));
        Assert.Equal(32, new FileInfo(store.KeyPath).Length);
        Assert.NotEqual(Path.GetFullPath(store.KeyPath), Path.GetFullPath(store.SecretsPath));
    }

    [Fact]
    public void LooseKeyFileModeIsTightenedWithAWarning()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.Store("AuthToken", Token);
        File.SetUnixFileMode(store.KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.True(Open().TryRead("AuthToken", out _));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
        Assert.True(logs.Contains(LogLevel.Warning, "0600"));
    }

    public static TheoryData<string, Func<Dictionary<string, string>, Dictionary<string, string>>> Tamperings => new()
    {
        { "flipped ciphertext byte", e => Patch(e, "AuthToken", b => b[^1] ^= 1) },
        { "flipped tag byte", e => Patch(e, "AuthToken", b => b[12] ^= 0x80) },
        { "flipped nonce byte", e => Patch(e, "AuthToken", b => b[0] ^= 1) },
        { "truncated", e => new(e) { ["AuthToken"] = Convert.ToBase64String(Convert.FromBase64String(e["AuthToken"])[..20]) } },
        { "not base64", e => new(e) { ["AuthToken"] = "%%%not base64%%%" } },
        { "moved from another name", e => new() { ["AuthToken"] = e["Other"] } },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void TamperedSecretCountsAsAbsentAndIsLogged(string kind, Func<Dictionary<string, string>, Dictionary<string, string>> tamper)
    {
        var store = Open();
        store.Store("AuthToken", Token);
        store.Store("Other", "other secret");
        File.WriteAllBytes(store.SecretsPath, JsonSerializer.SerializeToUtf8Bytes(tamper(SealedEntries())));

        Assert.False(Open().TryRead("AuthToken", out var read), kind);
        Assert.Equal("", read);
        Assert.True(logs.Count(LogLevel.Warning) > 0, kind);
        Assert.DoesNotContain(Token, string.Join("\n", logs.Entries.Select(e => e.Message)));
    }

    public static TheoryData<string, Action<string>> BrokenKeys => new()
    {
        { "key file deleted", path => File.Delete(path) },
        { "key file too short", path => File.WriteAllBytes(path, new byte[5]) },
        { "key file replaced", path => File.WriteAllBytes(path, new byte[32]) },
    };

    [Theory]
    [MemberData(nameof(BrokenKeys))]
    public void LostOrWrongKeyMeansAbsentThenStoringWorksAgain(string kind, Action<string> breakKey)
    {
        var store = Open();
        store.Store("AuthToken", Token);
        breakKey(store.KeyPath);

        Assert.False(Open().TryRead("AuthToken", out _), kind);
        Assert.True(logs.Count(LogLevel.Warning) > 0, kind);

        Open().Store("AuthToken", "fresh");
        Assert.True(Open().TryRead("AuthToken", out var read), kind);
        Assert.Equal("fresh", read);
    }

    [Fact]
    public void CorruptSecretsFileCountsAsAbsentAndIsReplacedOnStore()
    {
        var store = Open();
        store.Store("AuthToken", Token);
        File.WriteAllText(store.SecretsPath, "{ not json");

        Assert.False(Open().TryRead("AuthToken", out _));
        Assert.True(logs.Contains(LogLevel.Warning, "corrupt"));
        Open().Store("AuthToken", "again");
        Assert.True(Open().TryRead("AuthToken", out var read));
        Assert.Equal("again", read);
    }

    [Fact]
    public void ProtectedSettingLivesInTheCredentialStoreNotTheSettingsFile()
    {
        StoredSettingsOptions Options() => new()
        {
            Folder = folder,
            Log = new Logger(logs),
            Credentials = Open(),
            ProtectedKeys = ["AuthToken"],
        };
        using (var settings = new StoredSettings(Options()))
        {
            settings.SetString("AuthToken", Token);
            settings.SetString("Username", "ann");
            settings.Save();
        }

        AssertNowhereOnDisk(folder, Token);
        using (var settings = new StoredSettings(Options()))
        {
            Assert.True(settings.HasKey("AuthToken"));
            Assert.Equal(Token, settings.GetString("AuthToken"));
            settings.DeleteKey("AuthToken");
            Assert.False(settings.HasKey("AuthToken"));
            Assert.Equal("", settings.GetString("AuthToken"));
        }
        Assert.False(Open().TryRead("AuthToken", out _));
    }

    [Fact]
    public void DeleteAllRemovesProtectedKeysToo()
    {
        var options = new StoredSettingsOptions { Folder = folder, Credentials = Open(), ProtectedKeys = ["AuthToken"] };
        using var settings = new StoredSettings(options);
        settings.SetString("AuthToken", Token);
        settings.SetInt("UserId", 4);

        settings.DeleteAll();

        Assert.False(settings.HasKey("AuthToken") || settings.HasKey("UserId"));
        Assert.False(Open().TryRead("AuthToken", out _));
    }

    [Fact]
    public void TokenLeftInTheClearByAnOlderFileIsMovedIntoTheCredentialStore()
    {
        using (var plain = new StoredSettings(new StoredSettingsOptions { Folder = folder }))
        {
            plain.SetString("AuthToken", Token);
            plain.SetInt("UserId", 9);
            plain.Save();
        }

        var options = new StoredSettingsOptions { Folder = folder, Credentials = Open(), ProtectedKeys = ["AuthToken"] };
        using (var settings = new StoredSettings(options))
        {
            Assert.Equal(Token, settings.GetString("AuthToken"));
            Assert.Equal(9, settings.GetInt("UserId"));
        }
        AssertNowhereOnDisk(folder, Token);
    }

    [Fact]
    public void NumbersUnderAProtectedKeyAreRefusedNotWrittenInTheClear()
    {
        var options = new StoredSettingsOptions { Folder = folder, Log = new Logger(logs), Credentials = Open(), ProtectedKeys = ["AuthToken"] };
        using var settings = new StoredSettings(options);
        settings.SetInt("AuthToken", 123456789);
        settings.Save();

        Assert.True(logs.HasErrors);
        AssertNowhereOnDisk(folder, "123456789");
    }

    [Fact]
    public void ProtectedKeysWithoutACredentialStoreAreRejected() =>
        Assert.Throws<ArgumentException>(() => new StoredSettings(new StoredSettingsOptions { Folder = folder, ProtectedKeys = ["AuthToken"] }));

    private Dictionary<string, string> SealedEntries() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Open().SecretsPath))!;

    private static Dictionary<string, string> Patch(Dictionary<string, string> entries, string name, Action<byte[]> change)
    {
        var bytes = Convert.FromBase64String(entries[name]);
        change(bytes);
        return new(entries) { [name] = Convert.ToBase64String(bytes) };
    }

    internal static void AssertNowhereOnDisk(string folder, string secret)
    {
        var forms = new[] { Encoding.UTF8.GetBytes(secret), Encoding.Unicode.GetBytes(secret), Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(secret))) };
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var form in forms)
                Assert.True(bytes.AsSpan().IndexOf(form) < 0, $"{Path.GetFileName(file)} holds the secret");
        }
    }

    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint umask(uint mask);
}
