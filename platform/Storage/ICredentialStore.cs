namespace Platform.Storage;

/// <summary>
/// Protected storage for named secrets (a bearer token). A secret that cannot be read back, for whatever reason,
/// counts as absent: <see cref="TryRead"/> returns false and the store logs why; it never throws for that.
/// </summary>
public interface ICredentialStore
{
    /// <summary>Stores or replaces the secret under <paramref name="name"/>.</summary>
    void Store(string name, string secret);

    /// <summary>Reads the secret under <paramref name="name"/>; false when absent or unreadable.</summary>
    bool TryRead(string name, out string secret);

    /// <summary>Removes the secret under <paramref name="name"/>; nothing happens when it is absent.</summary>
    void Delete(string name);
}
