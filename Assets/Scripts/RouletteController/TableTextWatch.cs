using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

/// <summary>
/// Logs the table's status line, balance and countdown whenever their text changes ("[UI] Status line: NO MORE
/// BETS", "[UI] Balance: 9,890.00 PTS", "[UI] Timer: 12s"), so the log tells what the player was shown, and a
/// test or a benchmark outside the process can follow the round as shown.
/// </summary>
public sealed class TableTextWatch : Behaviour
{
    private RouletteController? table;
    private readonly string[] last = [string.Empty, string.Empty, string.Empty];

    /// <summary>Follows <paramref name="controller"/>'s texts from the next frame on.</summary>
    public void Watch(RouletteController controller) => table = controller;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (table is null || !table || !table.GameObject.ActiveInHierarchy) return;
        Report(0, "Status line", table.stateText);
        Report(1, "Balance", table.balanceText);
        Report(2, "Timer", table.timerText);
    }

    private void Report(int slot, string what, Text? shown)
    {
        if (shown is null || !shown) return;
        string text = shown.Text;
        if (text == last[slot]) return;
        last[slot] = text;
        if (text.Length > 0) Scene.Log.Info($"[UI] {what}: {text}");
    }
}
