using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Platform.Logging;
using Platform.Storage;
using Roulette.Game;

namespace Roulette.App.EmbeddedServer;

/// <summary>
/// The account the embedded server makes for whoever plays on this machine. Its passcode is generated on the
/// first run and kept only in the credential store; the server gets it in memory to create the account, and the
/// app uses it to sign the player in, so a new player lands in the lobby without typing anything.
/// </summary>
internal static class LocalPlayer
{
    public const string UserName = "player";
    public const string Email = "player@localhost";
    public const string DisplayName = "Player";

    /// <summary>The credential store's name for the passcode.</summary>
    public const string PasscodeSecret = "LocalPlayerPasscode";

    // Letters and digits that cannot be mistaken for each other, so it can be read out of a keyring and typed.
    private const string Alphabet = "abcdefghjkmnpqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int PasscodeLength = 20;

    /// <summary>The stored passcode, or a new one stored now.</summary>
    public static string Passcode(ICredentialStore credentials, Logger log)
    {
        if (credentials.TryRead(PasscodeSecret, out var stored) && stored.Length > 0) return stored;
        var fresh = RandomNumberGenerator.GetString(Alphabet, PasscodeLength);
        credentials.Store(PasscodeSecret, fresh);
        log.Info($"[Auth] A local player account \"{UserName}\" is made for this machine; its passcode is kept in the credential store.");
        return fresh;
    }

    /// <summary>The account as the game's screens know it: the login panel signs it in again, a passcode change updates it.</summary>
    public static LocalAccount Account(ICredentialStore credentials) => new(UserName, Email, credentials, PasscodeSecret);

    /// <summary>The server settings that have the embedded server create the account when it is missing.</summary>
    public static IEnumerable<KeyValuePair<string, string?>> AccountSettings(string passcode) =>
    [
        new("Accounts:Demo:UserName", UserName),
        new("Accounts:Demo:Email", Email),
        new("Accounts:Demo:DisplayName", DisplayName),
        new("Accounts:Demo:Passcode", passcode),
    ];

    /// <summary>
    /// True when the stored settings hold a session the game will restore: a token, and a last activity recent
    /// enough that the inactivity check at start keeps it.
    /// </summary>
    public static bool HasLiveSession(StoredSettings store, DateTime utcNow, TimeSpan inactivityLimit)
    {
        if (string.IsNullOrEmpty(store.GetString(NetworkManager.AuthTokenKey))) return false;
        var ticks = store.GetString(NetworkManager.LastActiveTimeTicksKey);
        if (!long.TryParse(ticks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long last)) return true;
        if (last < DateTime.MinValue.Ticks || last > DateTime.MaxValue.Ticks) return true;
        return utcNow - new DateTime(last, DateTimeKind.Utc) < inactivityLimit;
    }

    /// <summary>
    /// Asks <paramref name="apiBaseUrl"/> for the profile of <paramref name="token"/>'s owner and lets the answer go:
    /// the first request of a run is slow (the client's and the server's request path is compiled then), and the
    /// restore's own check need not be. Never fails; the restore reports what is wrong.
    /// </summary>
    public static async Task WarmUpAsync(string apiBaseUrl, string token, CancellationToken ct = default)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
            using var request = new HttpRequestMessage(HttpMethod.Get, apiBaseUrl.TrimEnd('/') + "/profile");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var reply = await http.SendAsync(request, ct);
            await reply.Content.ReadAsStringAsync(ct);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or FormatException or InvalidOperationException)
        {
            // the restore's own request meets the same and says so
        }
    }

    /// <summary>
    /// Logs the local player in at <paramref name="apiBaseUrl"/> and saves the session where the game's restore
    /// looks for it, with the activity set to now. False (logged) when the server refuses.
    /// </summary>
    public static async Task<bool> SignInAsync(string apiBaseUrl, string passcode, StoredSettings store, DateTime utcNow, Logger log, CancellationToken ct = default)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        using var body = new StringContent(RequestBodies.Login(UserName, passcode), Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var reply = await http.PostAsync(apiBaseUrl.TrimEnd('/') + "/login", body, ct);
        var text = await reply.Content.ReadAsStringAsync(ct);
        if (!reply.IsSuccessStatusCode
            || !WireJson.TryRead<NetworkManager.LoginResponse>(text, out var login)
            || string.IsNullOrEmpty(login.token) || login.user is null)
        {
            log.Warning($"[Auth] The local player could not be signed in (HTTP {(int)reply.StatusCode}); the login panel is shown instead.");
            return false;
        }
        store.SetString(NetworkManager.AuthTokenKey, login.token);
        store.SetString(NetworkManager.UserEmailKey, UserName);
        store.SetString(NetworkManager.UsernameKey, login.user.name ?? DisplayName);
        store.SetInt(NetworkManager.UserIdKey, login.user.id);
        store.SetString(NetworkManager.LastActiveTimeTicksKey, utcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        if (!store.Save()) log.Error("[Auth] The local player's session could not be saved; it lasts only for this run.");
        log.Info($"[Auth] Signed in the local player \"{UserName}\" (ID: {login.user.id}).");
        return true;
    }
}
