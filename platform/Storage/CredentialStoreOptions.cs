using Platform.Logging;

namespace Platform.Storage;

/// <summary>How <see cref="CredentialStoreFactory"/> chooses and sets up a credential store.</summary>
public sealed class CredentialStoreOptions
{
    /// <summary>Names the application: its keyring items and its config folder.</summary>
    public string AppName { get; init; } = "Platform";

    /// <summary>The folder of the encrypted-file fallback; null means the user's config folder for <see cref="AppName"/>.</summary>
    public string? Folder { get; init; }

    /// <summary>Where the choice and any failure are reported.</summary>
    public Logger? Log { get; init; }

    /// <summary>The D-Bus address of the session bus; null means the one named by DBUS_SESSION_BUS_ADDRESS.</summary>
    public string? BusAddress { get; init; }

    /// <summary>False skips the keyring and always uses the encrypted file.</summary>
    public bool UseKeyring { get; init; } = true;

    /// <summary>How long to wait for the bus and the keyring service to answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long to wait for the user to unlock the keyring when it asks.</summary>
    public TimeSpan PromptTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Clock for the timeouts; the system clock when null.</summary>
    public TimeProvider? Clock { get; init; }
}
