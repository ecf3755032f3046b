/*
 * Handles login and passcode change for the REST API. Both handlers follow the same path: count
 * the attempt against the client's address, read the body as a JSON object, check its fields, then
 * ask the account service and turn its status into a reply. Each step returns its own error, so
 * later steps can rely on what earlier ones checked. Only the passcode change needs a logged-in
 * caller, and when it succeeds it also closes the user's other sockets.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Realtime;

namespace Roulette.Server.Api;

/// <summary>Login and passcode change.</summary>
internal static class AuthApi
{
    /// <summary>Maps POST /login and POST /change-password (the latter behind the bearer check).</summary>
    public static void MapAuthApi(this RouteGroupBuilder api)
    {
        api.MapPost("/login", LoginAsync);
        // The filter stores the token's owner in the request, and the handler's call to User()
        // throws without it, so the two must stay together.
        api.MapPost("/change-password", ChangePasswordAsync).AddEndpointFilter(BearerAuth.RequireBearer);
    }

    private static async Task<Results<Ok<LoginReply>, JsonHttpResult<ErrorReply>>> LoginAsync(
        HttpContext http, IAccountService accounts, LoginThrottle throttle, IOptions<ApiOptions> options)
    {
        // Counted before the body is read, so malformed requests use up the address's allowance
        // too.
        if (!await throttle.TryAcquireAddressAsync(ClientAddress(http), http.RequestAborted)) return TooManyAttempts();

        // Either the document or the error is null, never both, which is why the document can be
        // used without a null check once the error is ruled out.
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        if (error is not null) return error;
        // The elements read from the document are valid only until it is disposed, so all use of
        // them stays inside this block.
        using (document)
        {
            var body = document!.RootElement;
            if (!JsonBody.TryGetString(body, "email", out var identifier, out var problem)
                || !JsonBody.TryGetString(body, "password", out var passcode, out problem))
                return ApiErrors.BadRequest(problem);
            // The passcode is tested only for being empty, not for white space, since it is passed
            // on exactly as typed.
            if (string.IsNullOrWhiteSpace(identifier) || passcode.Length == 0)
                return ApiErrors.BadRequest("Please enter your user name or e-mail and your passcode.");
            // Overlong input gets the same answer as a wrong passcode and never reaches the
            // account service: 254 characters of identifier pass, 255 do not.
            if (identifier.Length > 254 || passcode.Length > 256)
                return ApiErrors.Error(StatusCodes.Status401Unauthorized, WrongCredentials);

            var login = await accounts.TryLoginAsync(identifier, passcode, http.RequestAborted);
            // Tested before LoggedIn, as otherwise this refusal would go out as a 401 about wrong
            // credentials instead of a 429.
            if (login.Status == LoginStatus.TooManyAttempts) return TooManyAttempts();
            if (!login.LoggedIn) return ApiErrors.Error(StatusCodes.Status401Unauthorized, WrongCredentials);
            return TypedResults.Ok(new LoginReply(login.Session.Token, new UserReply(login.Session.UserId, login.Session.DisplayName)));
        }
    }

    private static async Task<Results<Ok<MessageReply>, JsonHttpResult<ErrorReply>>> ChangePasswordAsync(
        HttpContext http, IAccountService accounts, LoginThrottle throttle, IRealtimeHub hub, IOptions<ApiOptions> options)
    {
        // Draws on the same per-address allowance as login, so attempts at either endpoint count
        // towards one limit.
        if (!await throttle.TryAcquireAddressAsync(ClientAddress(http), http.RequestAborted)) return TooManyAttempts();
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        if (error is not null) return error;
        using (document)
        {
            var body = document!.RootElement;
            if (!JsonBody.TryGetString(body, "oldPassword", out var oldPasscode, out var problem)
                || !JsonBody.TryGetString(body, "newPassword", out var newPasscode, out problem))
                return ApiErrors.BadRequest(problem);
            // Only the new passcode must meet the rules; a current one that breaks them can still
            // be given and replaced. "abc" is refused here with the 4 to 30 characters message.
            if (PasscodeRules.Problem(newPasscode) is { } rule)
                return ApiErrors.BadRequest("The new passcode is not accepted. " + rule);

            var user = http.User();
            var status = await accounts.ChangePasswordAsync(user, oldPasscode, newPasscode, http.RequestAborted);
            // The other tokens are revoked now; sockets opened with them go too (the caller's own stays).
            if (status == PasswordChangeStatus.Changed) hub.CloseUserSockets(user.Id, user.TokenHash);
            // A wrong current passcode is a 400, as the caller's token was accepted; 401 is left
            // for the last arm, which takes UnknownUser and any status not listed above it.
            return status switch
            {
                PasswordChangeStatus.Changed => TypedResults.Ok(new MessageReply("Your passcode has been changed.")),
                PasswordChangeStatus.WrongOldPasscode => ApiErrors.BadRequest("Your current passcode is not correct."),
                PasswordChangeStatus.TooManyAttempts => TooManyAttempts(),
                _ => ApiErrors.Error(StatusCodes.Status401Unauthorized, "Your account no longer exists."),
            };
        }
    }

    private const string WrongCredentials = "The user name, e-mail or passcode is not correct.";

    /// <summary>
    /// Requests without a remote address all share the one "unknown" allowance.
    /// </summary>
    private static string ClientAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static JsonHttpResult<ErrorReply> TooManyAttempts() =>
        ApiErrors.Error(StatusCodes.Status429TooManyRequests, "Too many login attempts. Please wait a few minutes and try again.");
}
