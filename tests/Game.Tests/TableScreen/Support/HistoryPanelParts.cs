using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// A history panel as a scene holds it: "HUD_HistoryPanelOverlay" with three header lines, a scroll view
/// "ScrollRect/Viewport/Content" whose content is a vertical list, and an inactive row template with the five
/// column texts.
/// </summary>
public sealed record HistoryPanelParts(GameObject Panel, Transform Content, GameObject Template, Text GameName, Text PlayerName, Text GameId)
{
    public static readonly string[] Columns = ["Col_No", "Col_HandId", "Col_BallPos", "Col_Play", "Col_Won"];

    public static HistoryPanelParts AddTo(TableHarness scene, bool withTemplate = true)
    {
        var panel = scene.Add("HUD_HistoryPanelOverlay", typeof(Image));
        var gameName = TableHarness.AddUnder(panel, "Header/GameName", typeof(Text)).GetComponent<Text>()!;
        var playerName = TableHarness.AddUnder(panel, "Header/PlayerName", typeof(Text)).GetComponent<Text>()!;
        var gameId = TableHarness.AddUnder(panel, "Header/GameId", typeof(Text)).GetComponent<Text>()!;
        var scroll = TableHarness.AddUnder(panel, "ScrollRect", typeof(ScrollRect)).GetComponent<ScrollRect>()!;
        TableHarness.AddUnder(panel, "ScrollRect/Viewport", typeof(RectMask));
        var content = TableHarness.AddUnder(panel, "ScrollRect/Viewport/Content", typeof(VerticalLayoutGroup));
        scroll.Content = content.RectTransform;
        GameObject template = null!;
        if (withTemplate)
        {
            template = TableHarness.AddUnder(content, "RowTemplate");
            foreach (var column in Columns) TableHarness.AddUnder(template, column, typeof(Text));
            template.SetActive(false);
        }
        panel.SetActive(false);
        var controller = scene.Table;
        controller.historyGameNameText = gameName;
        controller.historyPlayerNameText = playerName;
        controller.historyGameIdText = gameId;
        return new HistoryPanelParts(panel, content.Transform, template, gameName, playerName, gameId);
    }

    /// <summary>The rows shown (active children of the list), top to bottom.</summary>
    public IReadOnlyList<GameObject> Rows()
    {
        var rows = new List<GameObject>();
        for (int i = 0; i < Content.ChildCount; i++)
        {
            var child = Content.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) rows.Add(child);
        }
        return rows;
    }

    /// <summary>The five column texts of a row, in column order.</summary>
    public static string[] Cells(GameObject row) =>
        [.. Columns.Select(c => row.Transform.Find(c)?.GetComponent<Text>()?.Text ?? "(missing)")];

    public static Text Cell(GameObject row, string column) => row.Transform.Find(column)!.GetComponent<Text>()!;

    /// <summary>The panel's status line as the player sees it; null while hidden.</summary>
    public string? Status() =>
        Panel.Transform.Find("HistoryStatusText") is { } status && status.GameObject.ActiveSelf ? status.GetComponent<TextElement>()!.Text : null;
}
