using Platform.Core;
using Roulette.Game;

namespace Roulette.App.Game;

/// <summary>
/// At the start of each round, while the player has nothing on the table, the shown balance is read again from
/// the server. A round the server ended while the socket was down (an outage refunds its stakes) sends the player
/// nothing, so without this the table would go on showing the balance with the lost round's stake taken off.
/// </summary>
internal sealed class WalletResync : Behaviour
{
    private RouletteController? table;
    private NetworkManager? network;
    private int asked;

    internal void Watch(NetworkManager manager, RouletteController controller)
    {
        network = manager;
        table = controller;
        manager.OnNextRoundStarted += OnNextRoundStarted;
    }

    protected override void OnDestroy()
    {
        if (network) network!.OnNextRoundStarted -= OnNextRoundStarted;
    }

    private void OnNextRoundStarted(string? roundNo, int roundId, int timer, int totalDuration)
    {
        // Whether the player has chips down is judged on the answer: the table may hear of the round after this.
        if (table is null || !table || !table.GameObject.ActiveInHierarchy) return;
        _ = ResyncAsync(++asked);
    }

    private async Task ResyncAsync(int ask)
    {
        try
        {
            var reply = await network!.FetchWalletBalance();
            // A later round's ask, a chip placed meanwhile or a table left: this answer is no longer the one to show.
            if (ask != asked || table is null || !table || !table.GameObject.ActiveInHierarchy || table.HasActiveBets()) return;
            if (!WireJson.TryRead<NetworkManager.WalletResponseData>(reply, out var wallet) || !float.IsFinite(wallet.balance)) return;
            if (wallet.balance == table.currentBalance) return;
            Scene.Log.Info($"[Wallet] The server's balance is {wallet.balance:0.##} PTS, not the {table.currentBalance:0.##} PTS shown; showing the server's.");
            table.currentBalance = wallet.balance;
            table.UpdateBalanceDisplay(wallet.balance);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Scene.Log.Warning($"[Wallet] The balance could not be read again from the server: {e.Message}");
        }
    }
}
