using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Roulette.Game;

// The history panel the table builds when its scene has none, so that the history button always opens a list: a
// dimmed layer with a box holding the three header lines, the column headings, a scrolling list with its hidden row
// template, and a close button. A scene's own panel is always preferred.
public sealed partial class RouletteController
{
    /// <summary>Name of the built history panel (the first name binding looks for).</summary>
    public const string HistoryPanelName = "HUD_HistoryPanelOverlay";

    // Where each column sits across a row, as fractions of its width.
    private static readonly (string Name, string Heading, float From, float To, TextAnchor Align)[] HistoryColumns =
    [
        ("Col_No", "NO", 0f, 0.07f, TextAnchor.MiddleCenter),
        ("Col_HandId", "ROUND", 0.07f, 0.22f, TextAnchor.MiddleCenter),
        ("Col_BallPos", "BALL", 0.22f, 0.28f, TextAnchor.MiddleCenter),
        ("Col_Play", "BETS", 0.29f, 0.56f, TextAnchor.MiddleLeft),
        ("Col_Won", "WON", 0.56f, 0.65f, TextAnchor.MiddleCenter),
        ("Col_Net", "NET", 0.65f, 0.73f, TextAnchor.MiddleCenter),
        (HistoryFairnessColumn, "FAIRNESS", 0.74f, 1f, TextAnchor.MiddleLeft),
    ];

    private static readonly Color HistoryGold = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color HistoryIvory = new(0.93f, 0.9f, 0.82f, 1f);

    /// <summary>Builds the history panel under the table, hidden, and fills the references that point into it.</summary>
    public GameObject CreateRuntimeHistoryPanel()
    {
        var overlay = UIElements.Fill(HistoryPanelName, Transform);
        SetDepth(overlay, -10f);
        overlay.GameObject.AddComponent<Image>().Color = LeaveDim;

        var box = UIElements.Anchored("Box", overlay, new Vector2(0.17f, 0.07f), new Vector2(0.83f, 0.93f));
        box.GameObject.AddComponent<Image>().Color = ModalBoxColor;
        UIElements.Effect<Outline>(box.GameObject, ModalBoxOutline, new Vector2(2f, -2f));

        UIElements.Label(UIElements.Anchored("Title", box, new Vector2(0.03f, 0.91f), new Vector2(0.7f, 0.985f)),
            "GAME HISTORY", 34f, HistoryGold, FontStyle.Bold, catchesPresses: true).Alignment = TextAnchor.MiddleLeft;
        var close = UIElements.Anchored("Button_CloseHistory", box, new Vector2(0.83f, 0.915f), new Vector2(0.975f, 0.98f));
        close.GameObject.AddComponent<Image>().Color = LeaveButtonColor;
        close.GameObject.AddComponent<Button>().OnClick.AddListener(() => ToggleGameHistory(false));
        UIElements.Label(UIElements.Fill("Text", close), "CLOSE", 18f, Color.White, FontStyle.Bold,
            catchesPresses: true).RaycastTarget = false;

        historyGameNameText ??= HeaderLine(box, "GameNameText", 0.03f, 0.36f);
        historyPlayerNameText ??= HeaderLine(box, "PlayerNameText", 0.36f, 0.7f);
        historyGameIdText ??= HeaderLine(box, "GameIdText", 0.7f, 0.97f);

        var headings = UIElements.Anchored("Headings", box, new Vector2(0.03f, 0.78f), new Vector2(0.97f, 0.83f));
        headings.GameObject.AddComponent<Image>().Color = new Color(1f, 0.85f, 0.2f, 0.12f);
        foreach (var (name, heading, from, to, align) in HistoryColumns)
            UIElements.Label(UIElements.Anchored(name, headings, new Vector2(from, 0f), new Vector2(to, 1f)), heading, 18f,
                HistoryGold, FontStyle.Bold, catchesPresses: true).Alignment = align;

        var scrollRect = UIElements.Anchored("ScrollRect", box, new Vector2(0.03f, 0.03f), new Vector2(0.97f, 0.77f));
        var scroll = scrollRect.GameObject.AddComponent<ScrollRect>();
        var viewport = UIElements.Fill("Viewport", scrollRect);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UIElements.Anchored("Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var template = UIElements.Anchored("RowTemplate", content, Vector2.Zero, Vector2.One);
        template.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.05f);
        foreach (var (name, _, from, to, align) in HistoryColumns)
        {
            // The fairness column holds two short lines in the row's height.
            float size = name == HistoryFairnessColumn ? 15f : 18f;
            var cell = UIElements.Label(UIElements.Anchored(name, template, new Vector2(from, 0f), new Vector2(to, 1f)),
                string.Empty, size, Color.White, FontStyle.Normal, catchesPresses: true);
            cell.Alignment = align;
        }
        template.GameObject.SetActive(false);

        historyListContainer ??= content;
        historyRowPrefab ??= template.GameObject;
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    private static Text HeaderLine(Transform box, string name, float from, float to)
    {
        var text = UIElements.Label(UIElements.Anchored(name, box, new Vector2(from, 0.845f), new Vector2(to, 0.9f)),
            string.Empty, 20f, HistoryIvory, FontStyle.Normal, catchesPresses: true);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }
}
