using Roulette.Server.Realtime;
using Roulette.Server.Storage;
using Roulette.Server.Wire;

namespace Roulette.Server.Rounds;

/// <summary>The wallet event each player of a settled or voided round hears, on whatever process they sit.</summary>
internal static class WalletNotices
{
    public static void SendWallets(this IRealtimeHub hub, RoundSettlement settled)
    {
        foreach (var player in settled.Players)
        {
            hub.SendToUser(player.UserId, EventNames.WalletUpdated,
                new WalletUpdatedEvent(player.Balance, player.TotalWin, player.Net, player.Transaction));
        }
    }
}
