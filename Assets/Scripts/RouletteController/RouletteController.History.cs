using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// The game history panel: each opening asks the server for the player's last bets in this room and rebuilds the
// rows from the reply, in the server's order. A newer opening supersedes an older one still waiting, so the list
// never mixes two replies; the panel always says what it is doing (loading, empty, failed).
public sealed partial class RouletteController
{
    /// <summary>How many of the player's bets the panel asks for and shows.</summary>
    public const int HistoryLimit = 20;

    /// <summary>Height of one history row.</summary>
    public const float HistoryRowHeight = 36f;

    /// <summary>Name of the panel's status line (found under the panel, or built there).</summary>
    public const string HistoryStatusName = "HistoryStatusText";

    internal const string HistoryLoadingText = "Loading your bets...";
    internal const string HistoryEmptyText = "No bets at this table yet.";
    internal const string HistoryFailedText = "Your bets could not be loaded. Please try again.";

    private static readonly Color HistoryWinColor = new(0.1f, 0.8f, 0.1f, 1f);
    private static readonly Color HistoryLossColor = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color HistoryRefundColor = new(0.75f, 0.8f, 0.95f, 1f);

    /// <summary>The header line with the room's name, from the scene.</summary>
    public Text? historyGameNameText;

    /// <summary>The header line with the player's name, from the scene.</summary>
    public Text? historyPlayerNameText;

    /// <summary>The header line with the round's ID, from the scene.</summary>
    public Text? historyGameIdText;

    /// <summary>The panel's status line: what the list is waiting for or why it is empty.</summary>
    public TextElement? historyStatusText;

    /// <summary>Where the history list's rows live under the panel, tried in order.</summary>
    internal static readonly string[] HistoryContainerPaths =
        ["ScrollRect/Viewport/Content", "Scroll View/Viewport/Content", "Viewport/Content", "Content", "ListContainer"];

    // Counts openings: a reply is shown only while its opening is still the newest.
    private int historyOpening;

    /// <summary>The fetch of the newest opening (for tests and tools that wait for it).</summary>
    internal Task HistoryFetch { get; private set; } = Task.CompletedTask;

    /// <summary>Opens (true) or closes (false) the history panel; opening fetches the rows afresh.</summary>
    public void ToggleGameHistory(bool show)
    {
        if (gameHistoryPanelObj is not { } panel || !panel) return;
        if (!show)
        {
            panel.SetActive(false);
            return;
        }
        DeactivateRemoveBetMode();
        HoverGlow.AddToButtonsUnder(panel.Transform);
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        if (historyPlayerNameText) historyPlayerNameText.Text = "Player Name : " + StoredPlayerName();
        if (historyGameNameText)
            historyGameNameText.Text = "Game Name : " + (string.IsNullOrEmpty(gameSlug) ? "Roulette" : gameSlug.ToUpperInvariant());
        if (historyGameIdText) historyGameIdText.Text = "Game ID : " + currentRoundId.ToString(CultureInfo.InvariantCulture);
        FetchAndPopulateHistory();
    }

    /// <summary>Starts fetching and filling the list and returns at once.</summary>
    public void FetchAndPopulateHistory() => HistoryFetch = FetchAndPopulateHistoryAsync(++historyOpening);

    private async Task FetchAndPopulateHistoryAsync(int opening)
    {
        FindHistoryList();
        var container = historyListContainer ? historyListContainer : null;
        var template = historyRowPrefab ? historyRowPrefab : null;
        Scene.Log.Info($"[History] FetchAndPopulateHistory started. gameSlug='{gameSlug}', container={container?.Name ?? "NULL"}, prefab={template?.Name ?? "NULL"}");
        if (container is null)
        {
            Scene.Log.Error("[History] Cannot populate history: historyListContainer is NULL!");
            return;
        }
        if (template is null)
        {
            Scene.Log.Error("[History] Cannot populate history: historyRowPrefab is NULL!");
            return;
        }
        PrepareHistoryList(container);
        ClearHistoryRows(container);
        SetHistoryStatus(HistoryLoadingText);
        try
        {
            Scene.Log.Info($"[History] Sending GET /history?limit={HistoryLimit}&gameSlug={gameSlug}...");
            var network = Network ?? throw new InvalidOperationException("There is no NetworkManager to ask.");
            string reply = await network.FetchBetHistory(HistoryLimit, gameSlug);
            if (opening != historyOpening || !this || !container)
            {
                Scene.Log.Info("[History] A newer opening of the panel superseded this reply; it is dropped.");
                return;
            }
            Scene.Log.Info("[History] Received payload from backend: " + reply);
            var response = WireJson.Read<BetHistoryResponse>(reply);
            var items = response.history?.Where(i => i is not null).ToList();
            if (items is not { Count: > 0 })
            {
                Scene.Log.Warning("[History] Bet history payload is empty or contains 0 records.");
                SetHistoryStatus(HistoryEmptyText);
                return;
            }
            if (items.Count > HistoryLimit)
            {
                Scene.Log.Warning($"[History] The reply holds {items.Count} records though {HistoryLimit} were asked for; the first {HistoryLimit} are shown.");
                items.RemoveRange(HistoryLimit, items.Count - HistoryLimit);
            }
            Scene.Log.Info($"[History] Parsing {items.Count} history items into UI...");
            SetHistoryStatus(null);
            int number = 1;
            foreach (var item in items) AddHistoryRow(container, template, BetHistoryRow.From(item, number++), FairnessOf(item));
            Scene.Log.Info($"[History] Successfully populated {items.Count} rows into history panel!");
        }
        catch (Exception e)
        {
            // A failed older request is dropped like its reply would be: the newer opening owns the panel's status.
            if (opening != historyOpening)
            {
                Scene.Log.Info("[History] A newer opening of the panel superseded this request, which failed; it is dropped: " + e.Message);
                return;
            }
            Scene.Log.Error("[History] Failed to fetch or populate history: " + e.Message + "\n" + e.StackTrace);
            SetHistoryStatus(HistoryFailedText);
        }
    }

    /// <summary>Finds the history list's container and row template under the panel, each only while empty.</summary>
    internal void FindHistoryList()
    {
        if (gameHistoryPanelObj is not { } panel || !panel) return;
        if (!historyListContainer)
        {
            historyListContainer = null;
            foreach (var path in HistoryContainerPaths)
            {
                if (panel.Transform.Find(path) is { } found)
                {
                    historyListContainer = found;
                    break;
                }
            }
            historyListContainer ??= panel.GetComponentInChildren<VerticalLayoutGroup>(includeInactive: true)?.Transform;
        }
        if (!historyRowPrefab && historyListContainer is { ChildCount: > 0 } container)
            historyRowPrefab = container.GetChild(0).GameObject;
    }

    private static void PrepareHistoryList(Transform container)
    {
        if (container.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.ChildControlHeight = true;
            layout.ChildForceExpandHeight = false;
            layout.Spacing = 10f;
        }
        if (container.GetComponentInParent<ScrollRect>(includeInactive: true) is { } scroll)
        {
            scroll.Horizontal = false;
            scroll.Vertical = true;
            scroll.MovementType = ScrollMovementType.Elastic;
            scroll.ScrollSensitivity = 35f;
        }
    }

    /// <summary>Removes the rows; the template (kept inactive) stays.</summary>
    private static void ClearHistoryRows(Transform container)
    {
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).GameObject;
            // At once rather than at the end of the frame, so a reply arriving in this frame lays out alone.
            if (child.ActiveSelf) DestroyImmediate(child);
        }
    }

    private static void AddHistoryRow(Transform container, GameObject template, BetHistoryRow row, HistoryFairness fairness)
    {
        var copy = GameObject.Instantiate(template, container);
        copy.SetActive(true);
        // A nearly invisible image makes the whole row a drag surface for the scroll view.
        var image = copy.GetComponent<Image>() ?? AddTransparentImage(copy);
        image.RaycastTarget = true;
        var element = copy.GetComponent<LayoutElement>() ?? copy.AddComponent<LayoutElement>();
        element.MinHeight = HistoryRowHeight;
        element.PreferredHeight = HistoryRowHeight;
        element.FlexibleHeight = 0f;
        copy.RectTransform?.SetSizeWithCurrentAnchors(RectAxis.Vertical, HistoryRowHeight);

        SetColumn(copy, "Col_No", row.No);
        SetColumn(copy, "Col_HandId", row.HandId);
        SetColumn(copy, "Col_BallPos", row.BallPos);
        SetColumn(copy, "Col_Play", row.Play);
        if (SetColumn(copy, "Col_Won", row.Won) is { } won) won.Color = row.HasWin ? HistoryWinColor : row.Refunded ? HistoryRefundColor : Color.White;
        if (SetColumn(copy, "Col_Net", row.Net) is { } net)
            net.Color = row.NetPoints > 0 ? HistoryWinColor : row.NetPoints < 0 ? HistoryLossColor : Color.White;
        if (SetColumn(copy, HistoryFairnessColumn, fairness.Text) is { } fair) fair.Color = FairnessColor(fairness.Standing);
    }

    private static Image AddTransparentImage(GameObject row)
    {
        var image = row.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.001f);
        return image;
    }

    private static TextElement? SetColumn(GameObject row, string name, string value)
    {
        if (row.Transform.Find(name)?.GetComponent<TextElement>() is not { } text) return null;
        // The server's texts are shown as they stand, never read as markup.
        text.SupportRichText = false;
        text.Text = value;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Shows <paramref name="message"/> on the panel's status line, or hides it (null).</summary>
    private void SetHistoryStatus(string? message)
    {
        if (!historyStatusText) historyStatusText = FindOrBuildHistoryStatus();
        if (historyStatusText is not { } status) return;
        status.Text = message ?? string.Empty;
        status.GameObject.SetActive(message is not null);
    }

    private TextElement? FindOrBuildHistoryStatus()
    {
        if (gameHistoryPanelObj is not { } panel || !panel) return null;
        if (panel.Transform.Find(HistoryStatusName)?.GetComponent<TextElement>() is { } found) return found;
        var rect = UIElements.Anchored(HistoryStatusName, panel.Transform, new Vector2(0.1f, 0.42f), new Vector2(0.9f, 0.52f));
        var text = UIElements.Label(rect, string.Empty, 24f, new Color(0.92f, 0.92f, 0.92f, 1f), FontStyle.Normal, catchesPresses: true);
        text.RaycastTarget = false;
        return text;
    }

    private string StoredPlayerName()
    {
        var name = Network?.Settings.Store?.GetString(UsernameKey);
        return string.IsNullOrEmpty(name) ? "Player" : name;
    }
}
