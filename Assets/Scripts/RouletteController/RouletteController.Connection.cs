using System.Globalization;

namespace Roulette.Game;

// What the table does about its connection: the status line tells of a socket down for a moment, and each round
// start reads the balance again, since a round the server ended while the socket was down (an outage refunds its
// stakes) sends the player nothing and the table would go on showing the lost round's stake taken off.
public sealed partial class RouletteController
{
    private readonly ConnectionNotice connectionNotice = new();

    // Once per frame while the table is shown.
    private void WatchConnection()
    {
        if (NetworkManager.Instance is not { } network) return;
        var notice = connectionNotice.Step(network.SocketConnectionState, Scene.Time.UnscaledDeltaTime, GameObject.ActiveInHierarchy);
        if (notice is not null) UpdateStatusText(notice);
        WatchReturn(network);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        connectionNotice.Reset();
        catchUp.Reset();
    }

    // Rounds heard without a connection of the manager's own (a scripted preview) have no server to ask.
    private void ReadBalanceAgain()
    {
        if (NetworkManager.Instance is not { } network || network.SocketConnectionState == ConnectionState.Off) return;
        if (!GameObject.ActiveInHierarchy) return;
        _ = ReadBalanceAgainAsync(network, Round.Generation);
    }

    private async Task ReadBalanceAgainAsync(NetworkManager network, int generation)
    {
        try
        {
            var reply = await network.FetchWalletBalance();
            // A table left meanwhile shows no balance; a later round or a chip placed is judged by the round state.
            if (!this || !GameObject.ActiveInHierarchy) return;
            if (!WireJson.TryRead<NetworkManager.WalletResponseData>(reply, out var wallet)) return;
            float shown = Round.Balance;
            if (Round.AcceptReadBalance(generation, wallet.balance, HasActiveBets()))
                Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[Wallet] The server's balance is {wallet.balance:0.##} PTS, not the {shown:0.##} PTS shown; showing the server's."));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (this) Scene.Log.Warning($"[Wallet] The balance could not be read again from the server: {e.Message}");
        }
    }
}
