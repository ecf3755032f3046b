using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Keeps secrets in the desktop keyring through the freedesktop Secret Service on the session bus
/// (GNOME Keyring, KWallet, KeePassXC). The application's secrets are read once when the store connects, so
/// reads never wait on the bus; writes and deletes go to the keyring in order on a background task, and a
/// failed one is logged. <see cref="FlushAsync"/> waits for them (call it before quitting).
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IAsyncDisposable
{
    private readonly Lock gate = new();
    private readonly SecretServiceClient client;
    private readonly Dictionary<string, string> secrets;
    private readonly string application;
    private readonly Logger? log;
    private Task pending = Task.CompletedTask;

    private SecretServiceCredentialStore(SecretServiceClient client, Dictionary<string, string> secrets, string application, Logger? log)
    {
        this.client = client;
        this.secrets = secrets;
        this.application = application;
        this.log = log;
    }

    /// <summary>
    /// Connects to the Secret Service at <paramref name="busAddress"/> and loads the application's secrets.
    /// Returns null when no bus or no service answers within <paramref name="timeout"/>.
    /// </summary>
    /// <param name="busAddress">A D-Bus address such as "unix:path=/run/user/1000/bus".</param>
    /// <param name="application">Tags this application's items in the keyring.</param>
    /// <param name="log">Where failures are reported.</param>
    /// <param name="timeout">How long to wait for the bus and the service.</param>
    /// <param name="promptTimeout">How long to wait for the user to answer a keyring unlock prompt.</param>
    /// <param name="clock">Clock for the timeouts; the system clock when null.</param>
    public static async Task<SecretServiceCredentialStore?> ConnectAsync(string busAddress, string application, Logger? log,
        TimeSpan timeout, TimeSpan promptTimeout, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(busAddress);
        ArgumentException.ThrowIfNullOrEmpty(application);
        clock ??= TimeProvider.System;
        SecretServiceClient client;
        try
        {
            client = await SecretServiceClient.ConnectAsync(busAddress, timeout, promptTimeout, clock).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return null;
        }
        Dictionary<string, string> secrets;
        try
        {
            secrets = await client.LoadAllAsync(application, reason => log?.Warning($"Keyring: {reason}; those secrets count as absent."))
                .ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log?.Warning($"Keyring: the stored secrets could not be read ({e.Message}); they count as absent.");
            secrets = new(StringComparer.Ordinal);
        }
        return new SecretServiceCredentialStore(client, secrets, application, log);
    }

    /// <inheritdoc />
    public void Store(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            secrets[name] = secret;
            Enqueue(() => client.StoreAsync(application, name, secret), $"store the secret {name}");
        }
    }

    /// <inheritdoc />
    public bool TryRead(string name, out string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (secrets.TryGetValue(name, out var found))
            {
                secret = found;
                return true;
            }
        }
        secret = string.Empty;
        return false;
    }

    /// <inheritdoc />
    public void Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            secrets.Remove(name);
            Enqueue(() => client.DeleteAsync(application, name), $"delete the secret {name}");
        }
    }

    /// <summary>Completes when every write and delete made so far has reached the keyring (or failed, logged).</summary>
    public Task FlushAsync()
    {
        lock (gate) return pending;
    }

    /// <summary>Waits for pending writes, then closes the bus connection.</summary>
    public async ValueTask DisposeAsync()
    {
        await FlushAsync().ConfigureAwait(false);
        client.Dispose();
    }

    // Runs on the thread pool, one after another, so the keyring sees the calls in the order they were made
    // and the caller's thread (the frame loop) never runs the bus continuations.
    private void Enqueue(Func<Task> operation, string what)
    {
        var previous = pending;
        pending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            try
            {
                await operation().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log?.Error($"Keyring: could not {what}: {e.Message}");
            }
        });
    }
}
