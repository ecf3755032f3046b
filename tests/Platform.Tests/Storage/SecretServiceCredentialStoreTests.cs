/*
 * Checks the credential store that keeps secrets in the desktop keyring, and the encrypted file
 * used in its place. xUnit makes a new instance per test, so each has its own folder, log and bus,
 * started in InitializeAsync and stopped in DisposeAsync. A test usually starts the fake keyring,
 * creates a store through CredentialStoreFactory, and compares the store's answers with the items
 * the fake holds. The store is flushed or disposed before those items are inspected, because that
 * is when its writes are expected to have arrived.
 */
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SecretServiceCredentialStoreTests : IAsyncLifetime
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.keyring-token";
    private readonly string folder = Directory.CreateTempSubdirectory("keyring-").FullName;
    private readonly CaptureLogSink logs = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so tests can use it without
    /// a null check.
    /// </summary>
    private PrivateSessionBus bus = null!;

    public async Task InitializeAsync() => bus = await PrivateSessionBus.StartAsync();

    public Task DisposeAsync()
    {
        bus.Dispose();
        Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Passing an address overrides the private bus, which lets a test aim at a socket that doesn't
    /// exist.
    /// </summary>
    private CredentialStoreOptions Options(string? address = null) => new()
    {
        AppName = "TestGame",
        Folder = folder,
        Log = new Logger(logs),
        BusAddress = address ?? bus.Address,
        Timeout = TimeSpan.FromSeconds(5),
        PromptTimeout = TimeSpan.FromSeconds(5),
    };

    [Fact]
    public async Task KeyringIsChosenWhenTheServiceAnswersAndKeepsSecretsAcrossConnections()
    {
        using var keyring = await FakeSecretService.StartAsync(bus.Address);

        var first = Assert.IsType<SecretServiceCredentialStore>(await CredentialStoreFactory.CreateAsync(Options()));
        first.Store("AuthToken", Token);
        first.Store("Other", "x");
        first.Delete("Other");
        // Read with no flush in between: the store must answer with the new value at once.
        Assert.True(first.TryRead("AuthToken", out var immediate));
        Assert.Equal(Token, immediate);
        await first.DisposeAsync();

        // A single item shows both that AuthToken was stored once and that the deletion of Other
        // reached the keyring.
        var item = Assert.Single(keyring.Items);
        Assert.Equal(new Dictionary<string, string> { ["application"] = "TestGame", ["name"] = "AuthToken" }, item.Attributes);
        Assert.Equal(Token, Encoding.UTF8.GetString(item.Secret));
        Assert.All(keyring.SessionAlgorithms, a => Assert.Equal("plain", a));

        // The second store shares only the bus and folder with the first, and the folder is shown
        // to be empty below, so the value came from the keyring.
        await using var second = Assert.IsType<SecretServiceCredentialStore>(await CredentialStoreFactory.CreateAsync(Options()));
        Assert.True(second.TryRead("AuthToken", out var read));
        Assert.Equal(Token, read);
        Assert.False(second.TryRead("Other", out _));
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal(0, logs.Count(LogLevel.Warning) + logs.Count(LogLevel.Error));
    }

    [Fact]
    public async Task StoringAgainReplacesTheItemAndDeleteRemovesIt()
    {
        using var keyring = await FakeSecretService.StartAsync(bus.Address);
        await using (var store = (SecretServiceCredentialStore)await CredentialStoreFactory.CreateAsync(Options()))
        {
            store.Store("AuthToken", "old");
            // Must replace the first item; if the fake were told not to replace, it would hold two
            // and Single would fail.
            store.Store("AuthToken", Token);
            await store.FlushAsync();
            Assert.Equal(Token, Encoding.UTF8.GetString(Assert.Single(keyring.Items).Secret));

            store.Delete("AuthToken");
            Assert.False(store.TryRead("AuthToken", out _));
        }
        Assert.Empty(keyring.Items);
    }

    [Fact]
    public async Task LockedKeyringIsOpenedThroughItsPrompt()
    {
        using var keyring = await FakeSecretService.StartAsync(bus.Address);
        // The store is disposed at the end of this statement, so the item has reached the keyring
        // before LockAll runs.
        await using (var store = (SecretServiceCredentialStore)await CredentialStoreFactory.CreateAsync(Options()))
            store.Store("AuthToken", Token);
        keyring.LockAll();

        await using var reopened = (SecretServiceCredentialStore)await CredentialStoreFactory.CreateAsync(Options());

        // The prompt appears while the store is being created, before any read. A count of one
        // also shows that the first store, with nothing locked, asked for none.
        Assert.Equal(1, keyring.PromptsShown);
        Assert.True(reopened.TryRead("AuthToken", out var read));
        Assert.Equal(Token, read);
    }

    [Fact]
    public async Task ProtectedSettingGoesToTheKeyringAndNeverToAFile()
    {
        using var keyring = await FakeSecretService.StartAsync(bus.Address);
        var credentials = (SecretServiceCredentialStore)await CredentialStoreFactory.CreateAsync(Options());
        // Only AuthToken is protected, so UserEmail gives the settings file ordinary content to be
        // searched for the token.
        var options = new StoredSettingsOptions { Folder = folder, Credentials = credentials, ProtectedKeys = ["AuthToken"] };
        // The settings use the credential store, so they are closed first.
        using (var settings = new StoredSettings(options))
        {
            settings.SetString("AuthToken", Token);
            settings.SetString("UserEmail", "ann@example.test");
            settings.Save();
        }
        await credentials.DisposeAsync();

        EncryptedFileCredentialStoreTests.AssertNowhereOnDisk(folder, Token);
        Assert.Equal(Token, Encoding.UTF8.GetString(Assert.Single(keyring.Items).Secret));
    }

    /// <summary>
    /// These texts name the cases and also steer the test body, which compares against the second
    /// one.
    /// </summary>
    public static TheoryData<string> NoKeyring => new() { "bus without the service", "no bus at all" };

    [Theory]
    [MemberData(nameof(NoKeyring))]
    public async Task WithoutAKeyringTheEncryptedFileIsUsedWithOneWarning(string situation)
    {
        // In the first case the bus runs but nobody owns the keyring's name; in the second the
        // connection itself fails.
        var address = situation == "no bus at all" ? "unix:path=" + Path.Combine(folder, "no-such-socket") : bus.Address;

        var store = await CredentialStoreFactory.CreateAsync(Options(address));

        Assert.IsType<EncryptedFileCredentialStore>(store);
        var warning = Assert.Single(logs.Messages(LogLevel.Warning));
        Assert.Contains("keyring", warning, StringComparison.OrdinalIgnoreCase);
        store.Store("AuthToken", Token);
        Assert.True(store.TryRead("AuthToken", out var read));
        Assert.Equal(Token, read);
        // Counted again after a write and a read, to show that later use adds no second warning.
        Assert.Single(logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public async Task KeyringCanBeTurnedOffWithoutAWarning()
    {
        using var keyring = await FakeSecretService.StartAsync(bus.Address);
        // The fake keyring is running here, so only UseKeyring can explain the file store, and a
        // deliberate choice must not warn.
        var options = new CredentialStoreOptions { Folder = folder, BusAddress = bus.Address, UseKeyring = false, Log = new Logger(logs) };

        Assert.IsType<EncryptedFileCredentialStore>(await CredentialStoreFactory.CreateAsync(options));
        Assert.Empty(logs.Messages(LogLevel.Warning));
    }
}
