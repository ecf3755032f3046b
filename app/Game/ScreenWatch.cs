using Platform.Core;
using Platform.UI;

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

    /// <summary>True while one of the screens is active, drawn yet or not (its pictures may still be being painted).</summary>
    public bool AnyActive
    {
        get
        {
            foreach (var (_, screen) in screens)
                if (screen && screen.ActiveInHierarchy) return true;
            return false;
        }
    }

    internal void Watch(GameScene game) =>
        screens = [("table", game.Table.Table), ("lobby", game.Lobby.Panel), ("login panel", game.Login.Panel)];

    protected override void LateUpdate()
    {
        string front = Front();
        if (front == shown) return;
        shown = front;
        if (front.Length > 0) Scene.Log.Info($"[UI] Showing the {front}.");
    }

    // Siblings draw in order, so the last active one is the one in front; one drawn fully transparent (its pictures
    // not painted yet) is not seen.
    private string Front()
    {
        string front = string.Empty;
        int frontIndex = -1;
        foreach (var (name, screen) in screens)
        {
            if (!screen || !screen.ActiveInHierarchy || FadeGroup.AlphaFor(screen.Transform) <= 0f) continue;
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
