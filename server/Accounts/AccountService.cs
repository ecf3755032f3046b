using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;

namespace Roulette.Server.Accounts;

/// <summary>Logins, tokens and passcodes over the store. Never logs a passcode or a token.</summary>
public sealed class AccountService : IAccountService
{
    private readonly IGameStore store;
    private readonly TimeProvider clock;
    private readonly ILogger<AccountService> logger;
    private readonly AccountOptions options;
    private readonly PasswordHasher<UserRecord> hasher;

    /// <summary>Refuses a setting below 210,000 PBKDF2 iterations.</summary>
    public AccountService(IGameStore store, TimeProvider clock, IOptions<AccountOptions> options, ILogger<AccountService> logger)
    {
        this.store = store;
        this.clock = clock;
        this.logger = logger;
        this.options = options.Value;
        if (this.options.PasswordIterations < 210_000)
            throw new OptionsValidationException(AccountOptions.Section, typeof(AccountOptions), ["PasswordIterations must be at least 210000."]);
        hasher = new PasswordHasher<UserRecord>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = this.options.PasswordIterations,
        }));
    }

    /// <inheritdoc />
    public async Task<LoginResult?> LoginAsync(string identifier, string passcode, CancellationToken ct = default)
    {
        var user = await store.FindUserByIdentifierAsync(identifier.Trim(), ct);
        if (user is null)
        {
            logger.LogInformation("[Auth] Login refused: unknown identifier");
            return null;
        }
        var verdict = hasher.VerifyHashedPassword(user, user.PasswordHash, passcode);
        if (verdict == PasswordVerificationResult.Failed)
        {
            logger.LogInformation("[Auth] Login refused for user {UserId}: wrong passcode", user.Id);
            return null;
        }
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
        var now = clock.GetUtcNow();
        // Refused when the passcode was changed while this one was being checked.
        if (!await store.SaveTokenAsync(hash, user.Id, checkedHash, now, now + options.TokenLifetime, ct))
        {
            logger.LogInformation("[Auth] Login refused for user {UserId}: the passcode changed during the login", user.Id);
            return null;
        }
        logger.LogInformation("[Auth] User {UserId} logged in", user.Id);
        return new LoginResult(token, user.Id, user.DisplayName);
    }

    /// <inheritdoc />
    public async Task<AuthenticatedUser?> ValidateTokenAsync(string? token, CancellationToken ct = default)
    {
        var hash = BearerTokens.HashOf(token);
        if (hash is null) return null;
        var user = await store.FindTokenUserAsync(hash, clock.GetUtcNow(), ct);
        return user is null ? null : new AuthenticatedUser(user.Id, user.UserName, user.Email, user.DisplayName, hash);
    }

    /// <inheritdoc />
    public async Task<PasswordChangeStatus> ChangePasswordAsync(AuthenticatedUser user, string oldPasscode, string newPasscode, CancellationToken ct = default)
    {
        var stored = await store.FindUserByIdAsync(user.Id, ct);
        if (stored is null) return PasswordChangeStatus.UnknownUser;
        if (hasher.VerifyHashedPassword(stored, stored.PasswordHash, oldPasscode) == PasswordVerificationResult.Failed)
        {
            logger.LogInformation("[Auth] Passcode change refused for user {UserId}: wrong old passcode", user.Id);
            return PasswordChangeStatus.WrongOldPasscode;
        }
        if (!PasscodeRules.IsAcceptable(newPasscode)) return PasswordChangeStatus.NewPasscodeOutOfRange;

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
            var user = await store.CreateUserAsync(new NewUser(userName, email, displayName, hasher.HashPassword(placeholder, passcode)), startingBalance, clock.GetUtcNow(), ct);
            logger.LogInformation("[Auth] User {UserId} ({UserName}) created with {Balance} PTS", user.Id, user.UserName, startingBalance);
            return user.Id;
        }
        catch (StoreConflictException)
        {
            throw new AccountException("That user name or e-mail is already taken.");
        }
    }

    /// <inheritdoc />
    public async Task<bool> ResetPasscodeAsync(string identifier, string newPasscode, CancellationToken ct = default)
    {
        if (PasscodeRules.Problem(newPasscode) is { } rule) throw new AccountException(rule);
        var user = await store.FindUserByIdentifierAsync(identifier.Trim(), ct);
        if (user is null) return false;
        await store.ChangePasswordAsync(user.Id, null, hasher.HashPassword(user, newPasscode), null, clock.GetUtcNow(), ct);
        logger.LogInformation("[Auth] Passcode of user {UserId} reset by the operator; all their sessions are revoked", user.Id);
        return true;
    }
}
