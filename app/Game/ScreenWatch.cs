using Platform.Core;

namespace Roulette.App.Game;

/// <summary>
/// Logs which of the three screens is in front whenever that changes ("[UI] Showing the lobby."), so a player's log
/// reads as what they saw, and a test or a benchmark outside the process can follow the screens.
/// </summary>
internal sealed class ScreenWatch : Behaviour
{
    private (string Name, GameObject Screen)[] screens = [];
    private string shown = string.Empty;

    /// <summary>The screen in front now: "login panel", "lobby", "table", or empty before any is shown.</summary>
    public string Shown => shown;

    internal void Watch(GameScene game) =>
        screens = [("table", game.Table.Table), ("lobby", game.Lobby.Panel), ("login panel", game.Login.Panel)];

    protected override void LateUpdate()
    {
        string front = Front();
        if (front == shown) return;
        shown = front;
        if (front.Length > 0) Scene.Log.Info($"[UI] Showing the {front}.");
    }

    // Siblings draw in order, so the last active one is the one in front.
    private string Front()
    {
        string front = string.Empty;
        int frontIndex = -1;
        foreach (var (name, screen) in screens)
        {
            if (!screen || !screen.ActiveInHierarchy) continue;
            int index = screen.Transform.GetSiblingIndex();
            if (index > frontIndex)
            {
                frontIndex = index;
                front = name;
            }
        }
        return front;
    }
}
