using Tmds.DBus.Protocol;

namespace Platform.Storage;

/// <summary>Picks where secrets are kept: the desktop keyring when one answers, else an encrypted file.</summary>
public static class CredentialStoreFactory
{
    /// <summary>
    /// Returns a <see cref="SecretServiceCredentialStore"/> when a session bus with the Secret Service is
    /// reachable; otherwise an <see cref="EncryptedFileCredentialStore"/>, with one warning that no keyring was found.
    /// </summary>
    public static async Task<ICredentialStore> CreateAsync(CredentialStoreOptions? options = null)
    {
        options ??= new CredentialStoreOptions();
        if (options.UseKeyring)
        {
            var address = options.BusAddress ?? DBusAddress.Session;
            if (!string.IsNullOrEmpty(address))
            {
                var keyring = await SecretServiceCredentialStore.ConnectAsync(address, options.AppName, options.Log,
                    options.Timeout, options.PromptTimeout, options.Clock).ConfigureAwait(false);
                if (keyring is not null)
                {
                    options.Log?.Info("Secrets are kept in the desktop keyring.");
                    return keyring;
                }
            }
        }
        var folder = options.Folder ?? ConfigFolder.For(options.AppName);
        if (options.UseKeyring)
            options.Log?.Warning($"No desktop keyring was found; secrets are kept encrypted in {folder}.");
        return new EncryptedFileCredentialStore(folder, options.Log);
    }
}
