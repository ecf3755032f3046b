using System.Runtime.CompilerServices;

namespace Roulette.Game;

// The logged-in player between launches: the token (kept in protected storage) and the player in the stored
// settings. SaveSession and ClearSession write the store at once; other writes are left to its own saving.
public sealed partial class NetworkManager
{
    /// <summary>Stored key of the bearer token (a protected key of the store).</summary>
    public const string AuthTokenKey = "AuthToken";

    /// <summary>Stored key of the identifier the player logged in with.</summary>
    public const string UserEmailKey = "UserEmail";

    /// <summary>Stored key of the player's display name.</summary>
    public const string UsernameKey = "Username";

    /// <summary>Stored key of the player's numeric ID.</summary>
    public const string UserIdKey = "UserId";

    /// <summary>Stored key of the last known wallet balance.</summary>
    public const string WalletBalanceKey = "WalletBalance";

    /// <summary>Stored key of the moment of the last activity, as UTC ticks in decimal text.</summary>
    public const string LastActiveTimeTicksKey = "LastActiveTimeTicks";

    /// <summary>Remembers a login: the token in memory and in the store, with the player; saved at once.</summary>
    public void SaveSession(string token, string email, string name, int id)
    {
        jwtToken = token ?? string.Empty;
        SessionChanges++;
        var store = settings.Store;
        if (store is null) return;
        store.SetString(AuthTokenKey, jwtToken);
        store.SetString(UserEmailKey, email ?? string.Empty);
        store.SetString(UsernameKey, name ?? string.Empty);
        store.SetInt(UserIdKey, id);
        Flush();
    }

    /// <summary>Forgets the session: token and player removed, balance and last activity kept; saved at once.</summary>
    public void ClearSession()
    {
        jwtToken = string.Empty;
        SessionChanges++;
        var store = settings.Store;
        if (store is null) return;
        store.DeleteKey(AuthTokenKey);
        store.DeleteKey(UserEmailKey);
        store.DeleteKey(UsernameKey);
        store.DeleteKey(UserIdKey);
        Flush();
    }

    /// <summary>True when a non-empty token is stored.</summary>
    public bool HasSavedSession() => !string.IsNullOrEmpty(settings.Store?.GetString(AuthTokenKey));

    /// <summary>The token in memory; when there is none yet, the stored one, which then stays in memory.</summary>
    public string GetToken()
    {
        if (string.IsNullOrEmpty(jwtToken)) jwtToken = settings.Store?.GetString(AuthTokenKey) ?? string.Empty;
        return jwtToken;
    }

    /// <summary>Puts a token in memory without storing it.</summary>
    public void SetToken(string token)
    {
        jwtToken = token ?? string.Empty;
        SessionChanges++;
    }

    /// <summary>
    /// Counts the session's changes through this manager (saved, cleared, token set), so that a reader of
    /// <see cref="HasSavedSession"/> (a credential-store read) can keep its answer until the next change.
    /// </summary>
    internal int SessionChanges { get; private set; }

    /// <summary>True when <see cref="GetToken"/> has a token.</summary>
    public bool IsLoggedIn() => !string.IsNullOrEmpty(GetToken());

    private void Flush([CallerMemberName] string caller = "")
    {
        if (settings.Store?.Save() == false)
            log.Error($"[Auth] {caller} could not write the stored settings; the session may not survive a restart.");
    }
}
