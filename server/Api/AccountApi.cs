/*
 * Answers a logged-in player's requests for their profile and wallet. The bearer filter runs first
 * and leaves the token's owner on the request; both handlers take the user id from there, not from
 * anything in the path or query, and ask the wallet service for that id's balance.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Roulette.Server.Wallet;

namespace Roulette.Server.Api;

/// <summary>The player's own profile and wallet; nobody else's is reachable.</summary>
internal static class AccountApi
{
    /// <summary>Maps GET /profile and GET /wallet, both behind the bearer check.</summary>
    public static void MapAccountApi(this RouteGroupBuilder api)
    {
        // The empty prefix adds nothing to the paths; the group only lets both routes share one
        // filter, without which http.User() throws.
        var player = api.MapGroup("").AddEndpointFilter(BearerAuth.RequireBearer);
        player.MapGet("/profile", ProfileAsync);
        player.MapGet("/wallet", WalletAsync);
    }

    private static async Task<Results<Ok<ProfileReply>, JsonHttpResult<ErrorReply>>> ProfileAsync(HttpContext http, WalletService wallets)
    {
        var user = http.User();
        var balance = await wallets.GetBalanceAsync(user.Id, http.RequestAborted);
        // Null is a missing wallet and gives 404; a balance of 0 is not null and gives 200.
        if (balance is null) return NoWallet();
        return TypedResults.Ok(new ProfileReply(new ProfileUserReply(user.Id, user.DisplayName, user.Email, new WalletReply(balance.Value))));
    }

    private static async Task<Results<Ok<WalletReply>, JsonHttpResult<ErrorReply>>> WalletAsync(HttpContext http, WalletService wallets)
    {
        var balance = await wallets.GetBalanceAsync(http.User().Id, http.RequestAborted);
        return balance is null ? NoWallet() : TypedResults.Ok(new WalletReply(balance.Value));
    }

    internal static JsonHttpResult<ErrorReply> NoWallet() => ApiErrors.Error(StatusCodes.Status404NotFound, "Your wallet could not be found.");
}
