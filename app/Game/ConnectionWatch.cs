using System.Net.WebSockets;
using Platform.Core;
using Roulette.Game;

namespace Roulette.App.Game;

/// <summary>
/// Says on the table's status line when its socket has been down for a moment while the table should be
/// connected, and again when it is back; the socket itself reconnects with its back-off, and the next round
/// event writes the status line anew. A drop shorter than <see cref="Grace"/> (a reconnect at once after the
/// server closed cleanly) is not worth a word.
/// </summary>
internal sealed class ConnectionWatch : Behaviour
{
    public const string LostText = "Connection lost: reconnecting...";
    public const string BackText = "Connected again";
    private const float Grace = 1.5f;

    private NetworkManager? network;
    private RouletteController? table;
    private float down;
    private bool told;

    internal void Watch(NetworkManager manager, RouletteController controller)
    {
        network = manager;
        table = controller;
    }

    protected override void Update()
    {
        if (network is null || !network || table is null || !table) return;
        bool wanted = network.wsTokenSource is not null;
        bool open = network.webSocket?.State == WebSocketState.Open;
        if (!wanted || open)
        {
            if (told && open && table.GameObject.ActiveInHierarchy) table.UpdateStatusText(BackText);
            told = false;
            down = 0;
            return;
        }
        down += Scene.Time.UnscaledDeltaTime;
        if (told || down < Grace || !table.GameObject.ActiveInHierarchy) return;
        told = true;
        table.UpdateStatusText(LostText);
    }
}
