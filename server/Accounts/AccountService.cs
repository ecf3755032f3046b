/*
 * Opens login sessions, resolves bearer tokens and creates or changes accounts, with everything
 * lasting kept in the store. A login looks the account up, spends a throttle attempt, checks the
 * passcode and then saves a token hash; the token itself goes only to the caller. That hash comes
 * back inside the validated user, which is how a passcode change knows the session that asked for
 * it. Passcode writes after a check hand the store the hash that was checked, so a change made in
 * between turns the operation into a refusal.
 */
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;

namespace Roulette.Server.Accounts;

/// <summary>Logins, tokens and passcodes over the store. Never logs a passcode or a token.</summary>
internal sealed class AccountService : IAccountService
{
    private readonly IGameStore store;
    private readonly TimeProvider clock;
    private readonly ILogger<AccountService> logger;
    private readonly AccountOptions options;
    private readonly PasswordHasher<UserRecord> hasher;
    private readonly LoginThrottle? throttle;
    /// <summary>
    /// Lazy, so the slow hashing is paid at the first unknown identifier rather than at each
    /// construction, and the one result is then reused.
    /// </summary>
    private readonly Lazy<string> dummyHash;
    /// <summary>
    /// Belongs to this instance: only a login through the same service that created the account can
    /// use the shortcut. An entry goes inert once the account's stored hash changes, because the
    /// match compares hashes too.
    /// </summary>
    private readonly FreshPasscode fresh = new();

    /// <summary>Without a throttle (operator commands) attempts are not limited.</summary>
    public AccountService(IGameStore store, TimeProvider clock, IOptions<AccountOptions> options, ILogger<AccountService> logger, LoginThrottle? throttle = null)
    {
        this.store = store;
        this.clock = clock;
        this.logger = logger;
        this.throttle = throttle;
        this.options = options.Value;
        // The V3 format writes the iteration count into each hash, so older hashes still verify
        // after the setting changes. With the setting at 210,000, a hash made with 100,000
        // verifies as SuccessRehashNeeded, which makes the login replace it.
        hasher = new PasswordHasher<UserRecord>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = this.options.PasswordIterations,
        }));
        // A hash of the configured strength that no passcode is known to match: an unknown identifier is checked
        // against it, so its refusal takes as long as a wrong passcode's.
        dummyHash = new Lazy<string>(() => hasher.HashPassword(Placeholder, Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24))));
    }

    /// <summary>
    /// Fills the hasher's user argument when there is no account; the stock hasher does not read
    /// it.
    /// </summary>
    private static readonly UserRecord Placeholder = new(0, "", "", "", "");

    /// <inheritdoc />
    public async Task<LoginResult?> LoginAsync(string identifier, string passcode, CancellationToken ct = default) =>
        (await TryLoginAsync(identifier, passcode, ct)).Session;

    /// <inheritdoc />
    public async Task<LoginOutcome> TryLoginAsync(string identifier, string passcode, CancellationToken ct = default)
    {
        var user = await store.FindUserByIdentifierAsync(identifier.Trim(), ct);
        if (user is null)
        {
            // Asked before the hashing, so an attempt over the limit costs no PBKDF2 work. The
            // throttle trims and upper-cases the key: " Bob " and "bob" both count under
            // "name:BOB".
            if (throttle is not null && !await throttle.TryAcquireUnknownIdentifierAsync(identifier, ct)) return TooMany();
            // The result is dropped on purpose; the call is here only for the time it takes.
            hasher.VerifyHashedPassword(Placeholder, dummyHash.Value, passcode);
            logger.LogInformation("[Auth] Login refused: unknown identifier");
            return Wrong();
        }
        // Counted by account, so its user name and its e-mail share one limit.
        if (throttle is not null && !await throttle.TryAcquireAccountAsync(user.Id, ct))
        {
            logger.LogInformation("[Auth] Login refused for user {UserId}: too many attempts", user.Id);
            return TooMany();
        }
        // The first login after CreateUserAsync on this instance matches here and skips the
        // hasher. The match is used up by that, so the second login is verified in full.
        var verdict = fresh.TryMatch(user.PasswordHash, passcode)
            ? PasswordVerificationResult.Success
            : hasher.VerifyHashedPassword(user, user.PasswordHash, passcode);
        if (verdict == PasswordVerificationResult.Failed)
        {
            logger.LogInformation("[Auth] Login refused for user {UserId}: wrong passcode", user.Id);
            return Wrong();
        }
        // Tracks the hash the store should hold when the token is saved. It must move to the
        // stronger hash after a successful upgrade, or this login would be refused because of its
        // own rehash.
        var checkedHash = user.PasswordHash;
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
        {
            var stronger = hasher.HashPassword(user, passcode);
            if (await store.UpdatePasswordHashAsync(user.Id, checkedHash, stronger, ct))
            {
                checkedHash = stronger;
                logger.LogInformation("[Auth] Passcode hash of user {UserId} strengthened", user.Id);
            }
        }

        var (token, hash) = BearerTokens.Create();
        // Read once, so the expiry lies exactly one TokenLifetime after the creation time, seven
        // days by default.
        var now = clock.GetUtcNow();
        // Refused when the passcode was changed while this one was being checked.
        if (!await store.SaveTokenAsync(hash, user.Id, checkedHash, now, now + options.TokenLifetime, ct))
        {
            logger.LogInformation("[Auth] Login refused for user {UserId}: the passcode changed during the login", user.Id);
            return Wrong();
        }
        logger.LogInformation("[Auth] User {UserId} logged in", user.Id);
        return new LoginOutcome(LoginStatus.LoggedIn, new LoginResult(token, user.Id, user.DisplayName));
    }

    /// <summary>
    /// One answer for an unknown identifier, a wrong passcode and a passcode changed mid-login, so
    /// the caller cannot tell them apart; only the log does.
    /// </summary>
    private static LoginOutcome Wrong() => new(LoginStatus.WrongCredentials, null);

    private static LoginOutcome TooMany() => new(LoginStatus.TooManyAttempts, null);

    /// <inheritdoc />
    public async Task<AuthenticatedUser?> ValidateTokenAsync(string? token, CancellationToken ct = default)
    {
        // Null for anything but 43 base64url characters that decode to 32 bytes, so malformed text
        // never reaches the store.
        var hash = BearerTokens.HashOf(token);
        if (hash is null) return null;
        var user = await store.FindTokenUserAsync(hash, clock.GetUtcNow(), ct);
        return user is null ? null : new AuthenticatedUser(user.Id, user.UserName, user.Email, user.DisplayName, hash);
    }

    /// <inheritdoc />
    public async Task<PasswordChangeStatus> ChangePasswordAsync(AuthenticatedUser user, string oldPasscode, string newPasscode, CancellationToken ct = default)
    {
        // Checked before the throttle, so a new passcode that breaks the rules uses up no attempt.
        if (PasscodeRules.Problem(newPasscode) is { } rule) throw new AccountException(rule);
        // The authenticated user carries no passcode hash, so the current record is read here.
        var stored = await store.FindUserByIdAsync(user.Id, ct);
        if (stored is null) return PasswordChangeStatus.UnknownUser;
        // A stolen session must not become a way round the login limit for guessing the passcode.
        if (throttle is not null && !await throttle.TryAcquireAccountAsync(user.Id, ct))
        {
            logger.LogInformation("[Auth] Passcode change refused for user {UserId}: too many attempts", user.Id);
            return PasswordChangeStatus.TooManyAttempts;
        }
        // Only Failed refuses; SuccessRehashNeeded passes without an upgrade, since the old hash
        // is about to be replaced.
        if (hasher.VerifyHashedPassword(stored, stored.PasswordHash, oldPasscode) == PasswordVerificationResult.Failed)
        {
            logger.LogInformation("[Auth] Passcode change refused for user {UserId}: wrong old passcode", user.Id);
            return PasswordChangeStatus.WrongOldPasscode;
        }
        if (!await store.ChangePasswordAsync(user.Id, stored.PasswordHash, hasher.HashPassword(stored, newPasscode), user.TokenHash, clock.GetUtcNow(), ct))
        {
            // Another change (or a reset) came first: the passcode checked above no longer holds.
            logger.LogInformation("[Auth] Passcode change refused for user {UserId}: changed meanwhile", user.Id);
            return PasswordChangeStatus.WrongOldPasscode;
        }
        logger.LogInformation("[Auth] User {UserId} changed their passcode; their other sessions are revoked", user.Id);
        return PasswordChangeStatus.Changed;
    }

    /// <inheritdoc />
    public async Task<long> CreateUserAsync(string userName, string email, string displayName, string passcode, long startingBalance, CancellationToken ct = default)
    {
        // Trimmed before the checks, so the length limits apply to what is stored, and logins trim
        // the identifier likewise.
        userName = userName.Trim();
        email = email.Trim();
        displayName = displayName.Trim();
        // The login form takes 3 to 30 characters, so a longer or shorter name could never be typed in.
        if (userName.Length is < 3 or > 30 || userName.Contains('@')) throw new AccountException("A user name needs 3 to 30 characters and no '@'.");
        if (email.Length is < 3 or > 254 || !email.Contains('@')) throw new AccountException("The e-mail address does not look like one.");
        if (displayName.Length is 0 or > 64) throw new AccountException("A display name needs 1 to 64 characters.");
        if (PasscodeRules.Problem(passcode) is { } rule) throw new AccountException(rule);
        if (startingBalance < 0) throw new AccountException("A starting balance cannot be negative.");
        // The identifier is either, so neither may collide with the other kind of an existing account.
        if (await store.FindUserByIdentifierAsync(userName, ct) is not null || await store.FindUserByIdentifierAsync(email, ct) is not null)
            throw new AccountException("That user name or e-mail is already taken.");

        var placeholder = new UserRecord(0, userName, email, displayName, "");
        try
        {
            var hash = hasher.HashPassword(placeholder, passcode);
            var user = await store.CreateUserAsync(new NewUser(userName, email, displayName, hash), startingBalance, clock.GetUtcNow(), ct);
            // Remembered only after the store accepted the account, so a creation that lost to a
            // conflict leaves no entry.
            fresh.Remember(hash, passcode);
            logger.LogInformation("[Auth] User {UserId} ({UserName}) created with {Balance} PTS", user.Id, user.UserName, startingBalance);
            return user.Id;
        }
        catch (StoreConflictException)
        {
            // Two creations can both pass the lookup above; the store then rejects the later one,
            // and the operator sees the same message.
            throw new AccountException("That user name or e-mail is already taken.");
        }
    }

    /// <inheritdoc />
    public async Task<bool> ResetPasscodeAsync(string identifier, string newPasscode, CancellationToken ct = default)
    {
        if (PasscodeRules.Problem(newPasscode) is { } rule) throw new AccountException(rule);
        var user = await store.FindUserByIdentifierAsync(identifier.Trim(), ct);
        if (user is null) return false;
        // The first null stands where a change passes the checked hash, as no old passcode was
        // verified; the second names no session to keep.
        await store.ChangePasswordAsync(user.Id, null, hasher.HashPassword(user, newPasscode), null, clock.GetUtcNow(), ct);
        logger.LogInformation("[Auth] Passcode of user {UserId} reset by the operator; all their sessions are revoked", user.Id);
        return true;
    }
}
