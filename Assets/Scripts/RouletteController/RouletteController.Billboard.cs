using System.Globalization;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Layout;

namespace Roulette.Game;

// The billboard of recent winning numbers: one line each, red to the right, black to the left, zero centred. It
// mirrors the server: replaced whole by each history event of this room, never appended to by the table.
public sealed partial class RouletteController
{
    private static readonly Color BillboardRedColor = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color BillboardBlackColor = new(0.95f, 0.95f, 0.95f, 1f);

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
            if (payload.history is null) return;
            if (!string.IsNullOrEmpty(payload.gameSlug) && payload.gameSlug != gameSlug) return;

            winningHistory.Clear();
            foreach (var item in payload.history)
            {
                if (item?.result is { } result) winningHistory.Add(result);
            }
            UpdateBillboardUI();
            Scene.Log.Info($"[History] Reconciled billboard with server data ({ShownText(payload.gameSlug)}): {winningHistory.Count} entries.");
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleHistoryUpdated), e);
        }
    }

    /// <summary>Rebuilds the billboard's lines from <see cref="winningHistory"/>, the first at the top.</summary>
    public void UpdateBillboardUI()
    {
        if (!billboardContainer) return;
        // At once, not at the end of the frame, so the layout never holds old and new lines together.
        for (int i = billboardContainer!.ChildCount - 1; i >= 0; i--) DestroyImmediate(billboardContainer.GetChild(i).GameObject);

        foreach (var entry in winningHistory)
        {
            if (entry is null) continue;
            GameObject line;
            if (billboardTextPrefab)
            {
                line = GameObject.Instantiate(billboardTextPrefab!, billboardContainer);
            }
            else
            {
                line = NewObject("BillboardItem", typeof(RectTransform), typeof(Text));
                line.Transform.SetParent(billboardContainer, worldPositionStays: false);
            }

            var text = line.GetComponent<TextElement>() ?? line.GetComponentInChildren<TextElement>(includeInactive: true);
            if (!text) continue;
            text!.Font = null;
            text.FontSize = billboardFontSize;
            text.FontStyle = FontStyle.Bold;
            var layout = line.GetComponent<LayoutElement>() ?? line.AddComponent<LayoutElement>();
            layout.MinHeight = billboardFontSize + 6;
            layout.PreferredHeight = billboardFontSize + 6;
            text.Text = entry.winningNumber.ToString(CultureInfo.InvariantCulture);

            (text.Color, text.Alignment) = entry.color switch
            {
                "red" => (BillboardRedColor, TextAnchor.MiddleRight),
                "black" => (BillboardBlackColor, TextAnchor.MiddleLeft),
                _ => (ZeroGreenColor, TextAnchor.MiddleCenter),
            };
        }
    }
}
