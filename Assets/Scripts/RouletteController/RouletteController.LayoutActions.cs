using Platform.Core;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// Developer actions for layout work beside the three mock-ups: the leave dialog, the history panel filled with
// sample rows (no server needed) and the other room's skin, so each can be looked at and judged on its own.
public sealed partial class RouletteController
{
    /// <summary>Menu entry that opens the leave dialog.</summary>
    public const string ShowLeaveDialogAction = "Layout/Show Leave Dialog";

    /// <summary>Menu entry that opens the history panel with sample rows.</summary>
    public const string MockupHistoryRowsAction = "Layout/Show History Panel With Sample Rows";

    /// <summary>Menu entry that swaps the table to the other room's skin.</summary>
    public const string SwapRoomSkinAction = "Layout/Swap Room Skin";

    /// <summary>Opens the leave dialog as the leave button does.</summary>
    [ContextMenu(ShowLeaveDialogAction)]
    public void ContextShowLeaveDialog() => LeaveTable();

    /// <summary>Opens the history panel with a few sample rows instead of asking the server.</summary>
    [ContextMenu(MockupHistoryRowsAction)]
    public void ContextShowHistoryMockup()
    {
        if (gameHistoryPanelObj is not { } panel || !panel) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        if (historyPlayerNameText) historyPlayerNameText!.Text = "Player Name : " + StoredPlayerName();
        if (historyGameNameText) historyGameNameText!.Text = "Game Name : " + gameSlug.ToUpperInvariant();
        if (historyGameIdText) historyGameIdText!.Text = "Game ID : " + currentRoundId;
        FindHistoryList();
        if (historyListContainer is not { } container || !container || historyRowPrefab is not { } template || !template) return;
        ++historyOpening;   // a fetch still in flight must not add its rows to the sample
        PrepareHistoryList(container);
        ClearHistoryRows(container);
        SetHistoryStatus(null);
        var samples = WireJson.Read<BetHistoryResponse>(SampleHistory).history!;
        for (int i = 0; i < samples.Count; i++) AddHistoryRow(container, template, BetHistoryRow.From(samples[i], i + 1), FairnessOf(samples[i]));
        Scene.Log.Info($"[History] Showing {samples.Count} sample rows for layout work.");
    }

    // The skin the last swap showed; the room itself (gameSlug) is left alone, so the table plays on as before.
    private string? swappedSkin;

    /// <summary>Shows the other room's background; the table stays in its own room.</summary>
    [ContextMenu(SwapRoomSkinAction)]
    public void ContextSwapRoomSkin()
    {
        swappedSkin = (swappedSkin ?? gameSlug) == "green" ? "blue" : "green";
        ApplyTableSkin(swappedSkin);
    }

    private const string SampleHistory = """
        {"history":[
          {"totalAmount":35,"round":{"roundNumber":"BLUE-000412","result":{"winningNumber":17}},"details":[{"betPosition":"17","amount":10,"winAmount":360},{"betPosition":"red","amount":25,"winAmount":0}]},
          {"totalAmount":60,"round":{"roundNumber":"BLUE-000411","result":{"winningNumber":0}},"details":[{"betPosition":"2","amount":50,"winAmount":0},{"betPosition":"odd","amount":10,"winAmount":0}]},
          {"totalAmount":40,"round":{"roundNumber":"BLUE-000410","result":{"winningNumber":26}}},
          {"totalAmount":15,"round":{"roundNumber":"BLUE-000409","result":{"winningNumber":9}},"details":[{"betPosition":"1","amount":5,"winAmount":15},{"betPosition":"low","amount":10,"winAmount":20}]},
          {"totalAmount":3000,"round":{"roundNumber":"BLUE-000408"},"details":[{"betPosition":"black","amount":3000,"winAmount":0}]}
        ]}
        """;
}
