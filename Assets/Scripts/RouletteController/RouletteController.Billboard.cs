using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Layout;

namespace Roulette.Game;

// The billboard of recent winning numbers: one line each, as BillboardHistory writes it. It mirrors the server:
// replaced whole by each history event of this room, never appended to by the table.
public sealed partial class RouletteController
{
    /// <summary>Font size of a billboard line; a line is this plus 6 high.</summary>
    public int billboardFontSize = 25;

    /// <summary>The room's history from the server, as raw JSON.</summary>
    public void HandleHistoryUpdated(string? dataJson)
    {
        if (!this) return;
        NetworkManager.HistoryUpdatedPayload payload;
        try
        {
            payload = WireJson.Read<NetworkManager.HistoryUpdatedPayload>(dataJson);
        }
        catch (Exception e)
        {
            Scene.Log.Warning("[History] Failed to parse HistoryUpdated: " + e.Message);
            return;
        }

        try
        {
            if (payload.history is null || !BillboardHistory.IsForTable(payload, gameSlug)) return;
            if (Round.IsSpinning)
            {
                HistoryHeld.Hold(payload.history);
                Scene.Log.Info("[History] Holding the billboard's update until the wheel stops.");
                return;
            }
            ShowHistory(payload.history);
            Scene.Log.Info($"[History] Reconciled billboard with server data ({ServerText.Shown(payload.gameSlug)}): {winningHistory.Count} entries.");
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleHistoryUpdated), e);
        }
    }

    /// <summary>A history that came in mid-spin, waiting for the wheel to stop.</summary>
    public HeldHistory HistoryHeld { get; } = new();

    // The spin is over (or will not run): a history held meanwhile goes up now.
    private void ShowHeldHistory()
    {
        if (HistoryHeld.Release() is { } items) ShowHistory(items);
    }

    // The server's history replaces the billboard's whole (a history event, a join).
    private void ShowHistory(IEnumerable<NetworkManager.HistoryItem?>? items)
    {
        HistoryHeld.Release();
        winningHistory.Clear();
        winningHistory.AddRange(BillboardHistory.Results(items));
        UpdateBillboardUI();
    }

    /// <summary>Rebuilds the billboard's lines from <see cref="winningHistory"/>, the first at the top.</summary>
    public void UpdateBillboardUI()
    {
        if (billboardContainer is not { IsDestroyed: false } container) return;
        // At once, not at the end of the frame, so the layout never holds old and new lines together.
        for (int i = container.ChildCount - 1; i >= 0; i--) DestroyImmediate(container.GetChild(i).GameObject);

        foreach (var entry in winningHistory)
        {
            if (entry is null) continue;
            GameObject line;
            if (billboardTextPrefab is { IsDestroyed: false } template)
            {
                line = GameObject.Instantiate(template, container);
            }
            else
            {
                line = NewObject("BillboardItem", typeof(RectTransform), typeof(Text));
                line.Transform.SetParent(container, worldPositionStays: false);
            }

            if ((line.GetComponent<TextElement>() ?? line.GetComponentInChildren<TextElement>(includeInactive: true)) is not { IsDestroyed: false } text)
                continue;
            var look = BillboardHistory.Line(entry);
            text.Font = null;
            text.FontSize = billboardFontSize;
            text.FontStyle = FontStyle.Bold;
            var layout = line.GetComponent<LayoutElement>() ?? line.AddComponent<LayoutElement>();
            layout.MinHeight = BillboardHistory.LineHeight(billboardFontSize);
            layout.PreferredHeight = BillboardHistory.LineHeight(billboardFontSize);
            text.Text = look.Text;
            text.Color = look.Colour;
            text.Alignment = look.Alignment;
        }
    }
}
