using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// Layout and test helpers a player never reaches: forcing the login screen, and mock-ups of the winning-cell marker
// and of a chip stack on a betting cell so that their look can be judged without playing a round. Offered through
// the engine's context actions: the developer panel lists them and the command line runs one (--action NAME).
public sealed partial class RouletteController
{
    /// <summary>Menu entry that clears the saved session.</summary>
    public const string ClearSavedSessionAction = "Clear Saved Session (Force Login Screen)";

    /// <summary>Menu entry of the marker mock-up.</summary>
    public const string MockupDollyMarkerAction = "Debug/Create Mockup Dolly Marker";

    /// <summary>Menu entry of the chip stack mock-up.</summary>
    public const string MockupCoinStackAction = "Debug/Create Mockup Coin Stack";

    /// <summary>Forgets the saved session and brings the login panel to the front; test mode stays off for the run.</summary>
    [ContextMenu(ClearSavedSessionAction)]
    public void ContextClearSavedSession()
    {
        isSessionActive = false;
        if (Network is { } network) network.ClearSession();
        else Scene.Log.Warning("[Auth] There is no NetworkManager running; only the table's own state was reset.");
        developerTestMode = false;
        if (loginPanelObj is { } login && login)
        {
            login.SetActive(true);
            login.Transform.SetAsLastSibling();
        }
        Scene.Log.Info("[Auth] Cleared the saved session from the stored settings; the login panel is active.");
    }

    /// <summary>Puts a marker mock-up on a betting cell, replacing an earlier one.</summary>
    [ContextMenu(MockupDollyMarkerAction)]
    public void ContextCreateMockupDollyMarker()
    {
        if (Scene.FindAnyObjectByType<BetZone>() is not { } cell)
        {
            Scene.Log.Error("[Dolly] No BetZone found in scene!");
            return;
        }
        if (cell.Transform.Find("HUD_DollyMarker") is { } old) DestroyImmediate(old.GameObject);
        var marker = UIElements.Anchored("HUD_DollyMarker", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        marker.SizeDelta = new Vector2(DollyMarkerUnits, DollyMarkerUnits);
        var image = marker.GameObject.AddComponent<Image>();
        image.Sprite = emblemSprite;
        image.RaycastTarget = false;
        marker.SetAsLastSibling();
        Scene.Log.Info("[Dolly] Created Mockup Dolly Marker on " + cell.Name + " in Edit Mode!");
    }

    /// <summary>Puts a three-chip stack mock-up showing 100 on a betting cell, replacing an earlier one.</summary>
    [ContextMenu(MockupCoinStackAction)]
    public void ContextCreateMockupCoinStack()
    {
        if (Scene.FindAnyObjectByType<BetZone>() is not { } cell)
        {
            Scene.Log.Error("[Chips] No BetZone found in scene!");
            return;
        }
        if (cell.Transform.Find("ChipStack_Mockup") is { } old) DestroyImmediate(old.GameObject);
        var stack = UIElements.Anchored("ChipStack_Mockup", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        stack.SizeDelta = new Vector2(50f, 50f);
        stack.EulerAngles = new Vector3(0f, -28f, -26.878f);

        RectTransform? layer = null;
        for (int i = 0; i < 3; i++)
        {
            layer = UIElements.Anchored("ChipLayer_" + i, stack, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            layer.SizeDelta = new Vector2(50f, 50f);
            layer.AnchoredPosition = new Vector2(2.5f * i, 3.5f * i);
            SetDepth(layer, -0.1f * i);
            var chip = layer.GameObject.AddComponent<Image>();
            chip.Sprite = coinSprite;
            chip.RaycastTarget = false;
        }

        var amount = UIElements.Fill("AmountText", layer!);
        var text = UIElements.Label(amount, "100", 16f, Color.White, FontStyle.Bold, catchesPresses: true);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        UIElements.Effect<Shadow>(text.GameObject, new Color(0f, 0f, 0f, 0.85f), new Vector2(1f, -1f));
        Scene.Log.Info("[Chips] Created Mockup Coin Stack (3 layers) on " + cell.Name + " in Edit Mode!");
    }

    /// <summary>The developer actions this table offers, as their menu entries.</summary>
    public IReadOnlyList<string> DeveloperActions => ContextMenuActions.EntriesOf(this);

    /// <summary>
    /// Runs the developer action with exactly this entry. False (with an error naming the known entries) when
    /// there is none.
    /// </summary>
    public bool RunDeveloperAction(string entry)
    {
        Scene.Log.Info($"[Action] Running developer action \"{entry}\".");
        if (ContextMenuActions.Run(this, entry)) return true;
        Scene.Log.Error($"[Action] There is no developer action \"{entry}\". Known actions: {string.Join(", ", DeveloperActions.Select(a => "\"" + a + "\""))}.");
        return false;
    }
}
