/*
 * Checks that changing a passcode cuts off sockets opened with the player's other tokens. Three
 * sockets take part: the changer's, one from a second login of the same player, and one of another
 * user.
 */
using Roulette.Server.Realtime;

using Server.Tests.Support;

namespace Server.Tests.Realtime;

public sealed class RevokedSocketTests
{
    // A passcode change revokes the player's other tokens; a socket opened with one of them must stop hearing
    // the wallet, while the socket of the session that made the change keeps its room.
    [Fact]
    public async Task APasscodeChangeClosesSocketsOpenedWithTheRevokedTokensOnly()
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        var player = await server.CreateUserAsync();
        // A second login gives the same player another token, so two sockets share a user room but
        // not a session.
        var other = await server.LoginAsync(player.Name, player.Passcode);
        var bystander = await server.CreateUserAsync();

        await using var changerSocket = await server.ConnectSocketAsync(player.Token);
        await using var revokedSocket = await server.ConnectSocketAsync(other.Token);
        await using var bystanderSocket = await server.ConnectSocketAsync(bystander.Token);
        foreach (var (socket, id) in new[] { (changerSocket, player.Id), (revokedSocket, player.Id), (bystanderSocket, bystander.Id) })
        {
            await socket.JoinUserRoomAsync(id);
            // The pong shows that the join sent before it has been handled, so the sockets are in
            // their rooms before the passcode changes.
            await socket.SendAsync("2");
            Assert.Equal("3", await socket.ReceiveAsync());
        }

        var (status, _) = await server.PostAsync("change-password", player, new { oldPassword = player.Passcode, newPassword = "fresh-pass" });
        Assert.Equal(200, status);

        Assert.True(await revokedSocket.WaitClosedAsync(), "the socket on the revoked token stayed open");
        // Checked after the revoked socket has closed, so a short wait is enough to catch a close
        // that hit the wrong sockets too.
        Assert.False(await changerSocket.WaitClosedAsync(TimeSpan.FromMilliseconds(200)));
        Assert.False(await bystanderSocket.WaitClosedAsync(TimeSpan.FromMilliseconds(50)));

        // Staying open is not enough: the changer's socket must also still be in the user room to
        // hear this.
        server.Service<IRealtimeHub>().SendToUser(player.Id, "Private", new { balance = 1 });
        Assert.Equal("Private", (await changerSocket.NextEventAsync()).Name);
    }
}
