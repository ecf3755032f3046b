using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Roulette.Server.Accounts;

namespace Game.Tests.Login;

// The sign-in that follows the making of an account (the local player's first run) takes the passcode the account
// was just made with without hashing it again; everything else about the login stays as it was.
public sealed class FirstSignInTests
{
    [Fact]
    public async Task TheFirstSignInAfterTheAccountIsMadeChecksThePasscodeLikeAnyOther()
    {
        await using var server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 30));
        var accounts = server.Host.Services.GetRequiredService<IAccountService>();

        // A wrong passcode is refused before and after the right one, which works more than once.
        Assert.Equal(LoginStatus.WrongCredentials, (await accounts.TryLoginAsync(InProcessGameServer.User, "pass12345")).Status);
        var first = await accounts.TryLoginAsync(InProcessGameServer.User, InProcessGameServer.Passcode);
        var again = await accounts.TryLoginAsync(InProcessGameServer.Email, InProcessGameServer.Passcode);
        Assert.Equal(LoginStatus.WrongCredentials, (await accounts.TryLoginAsync(InProcessGameServer.User, "PASS1234")).Status);

        Assert.True(first.LoggedIn);
        Assert.True(again.LoggedIn);
        Assert.Equal(server.UserId, (await accounts.ValidateTokenAsync(first.Session!.Token))!.Id);
        Assert.NotEqual(first.Session.Token, again.Session!.Token);
    }

    [Fact]
    public async Task APasscodeResetRightAfterTheAccountIsMadeLeavesTheOldPasscodeRefused()
    {
        await using var server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 30));
        var accounts = server.Host.Services.GetRequiredService<IAccountService>();

        Assert.True(await accounts.ResetPasscodeAsync(InProcessGameServer.User, "fresh-5678"));

        Assert.Equal(LoginStatus.WrongCredentials, (await accounts.TryLoginAsync(InProcessGameServer.User, InProcessGameServer.Passcode)).Status);
        Assert.True((await accounts.TryLoginAsync(InProcessGameServer.User, "fresh-5678")).LoggedIn);
    }
}
