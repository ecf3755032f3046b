using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    /// <summary>The column of recent numbers on the right, in a gold frame painted on the table.</summary>
    private static void BuildBillboard(RectTransform table, TableArt art, RouletteController controller)
    {
        // The frame and its caption are part of the background so that they stay behind every live element.
        var background = table.Find("Background")!;
        var frame = Ui.Place("BillboardFrame", background, TableGeometry.BillboardFrame);
        Ui.Picture(frame, art.BillboardPanel);
        var caption = Ui.Anchored("Caption", frame, new Vector2(0, 1), new Vector2(1, 1));
        caption.SizeDelta = new Vector2(0, 40);
        caption.AnchoredPosition = new Vector2(0, -24);
        Ui.Label(caption, "LAST NUMBERS", 18, Gold);

        var board = Ui.Place("HistoryBillboard", table, TableGeometry.Billboard);
        var layout = board.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 0;
        layout.Padding = new RectOffset { Left = 14, Right = 14 };
        board.GameObject.AddComponent<RectMask>(); // the server may send more numbers than the frame holds
        controller.billboardContainer = board;
    }

    /// <summary>The large winning number and the strip of its neighbours on the wheel, both hidden until a result.</summary>
    private static void BuildResultDisplays(RectTransform table, TableArt art, RouletteController controller)
    {
        var big = Ui.Place("BigWinningDisplay", table, TableGeometry.BigWinning);
        var plate = Ui.Picture(big, art.WinningPlate, color: new Color(0.1f, 0.1f, 0.12f, 0.9f));
        Ui.Picture(Ui.Fill("Frame", big), art.WinningFrame);
        var caption = Ui.Anchored("Caption", big, new Vector2(0, 0.78f), new Vector2(1, 0.97f));
        Ui.Label(caption, "WINNING NUMBER", 18, Gold);
        var number = Ui.Anchored("Text", big, new Vector2(0, 0.02f), new Vector2(1, 0.8f));
        var numberText = Ui.Label(number, "", 120, Ivory);
        Ui.Shade(numberText, 3f, 0.85f);
        big.GameObject.SetActive(false);
        controller.bigWinningDisplayObj = big.GameObject;
        controller.bigWinningText = numberText;
        controller.bigWinningBackground = plate;

        var strip = Ui.Place("NeighborDisplayPanel", table, TableGeometry.Neighbors);
        Ui.Picture(strip, art.NeighborPanel);
        var texts = new Text?[5];
        for (int i = 0; i < 5; i++)
        {
            var slot = Ui.Anchored($"NeighborText_{i}", strip, new Vector2(i / 5f, 0), new Vector2((i + 1) / 5f, 1));
            texts[i] = Ui.Label(slot, "", 20, Ivory);
            Ui.Shade(texts[i]!, 1.5f);
        }
        strip.GameObject.SetActive(false);
        controller.neighborDisplayPanel = strip.GameObject;
        controller.neighborTexts = texts;
    }

    /// <summary>Balance, total bet and last win on the left, and the player's bar at the bottom.</summary>
    private static void BuildMoneyPanels(RectTransform table, TableArt art, RouletteController controller)
    {
        controller.balanceText = ValuePanel(table, art, "HUD_PointBalance", TableGeometry.PointBalance, "BALANCE", "0.00 PTS");
        controller.totalBetText = ValuePanel(table, art, "HUD_TotalBet", TableGeometry.TotalBet, "TOTAL BET", "0 PTS");
        controller.lastWinText = ValuePanel(table, art, "HUD_LastWin", TableGeometry.LastWin, "LAST WIN", "0.00 PTS");

        var bar = Ui.Place("BottomBar", table, TableGeometry.BottomBar);
        Ui.Picture(bar, art.WalletPanel);
        var name = Ui.Anchored("PlayerName", bar, new Vector2(0.05f, 0.5f), new Vector2(0.6f, 0.92f));
        controller.playerNameText = Ui.Label(name, "", 24, Ivory, alignment: TextAnchor.MiddleLeft);
        var id = Ui.Anchored("PlayerID", bar, new Vector2(0.05f, 0.1f), new Vector2(0.6f, 0.5f));
        controller.playerIdText = Ui.Label(id, "", 18, Ui.Rgb(0xC8, 0xC0, 0xAC), bold: false, alignment: TextAnchor.MiddleLeft);
        var wallet = Ui.Anchored("WalletText", bar, new Vector2(0.45f, 0.1f), new Vector2(0.95f, 0.9f));
        controller.bottomWalletText = Ui.Label(wallet, "0.00 PTS", 28, Gold, alignment: TextAnchor.MiddleRight);
    }

    private static Text ValuePanel(RectTransform table, TableArt art, string name, Rect area, string caption, string initial)
    {
        var panel = Ui.Place(name, table, area);
        Ui.Picture(panel, art.ValuePanel);
        var label = Ui.Anchored("Caption", panel, new Vector2(0.07f, 0.58f), new Vector2(0.93f, 0.92f));
        Ui.Label(label, caption, 18, Gold, alignment: TextAnchor.MiddleLeft);
        var value = Ui.Anchored("ValueText", panel, new Vector2(0.07f, 0.08f), new Vector2(0.93f, 0.6f));
        var text = Ui.Label(value, initial, 31, Ivory, alignment: TextAnchor.MiddleLeft);
        Ui.Shade(text);
        return text;
    }

    /// <summary>The countdown: a dial with a sweeping ring and the seconds in the middle.</summary>
    private static void BuildTimer(RectTransform table, TableArt art, RouletteController controller)
    {
        var area = TableGeometry.TimerClock;
        var clock = Ui.Place("HUD_TimerClock", table, area);
        Ui.Picture(clock, art.TimerDial);
        var pie = Ui.Centered("PieImage", clock, new Vector2(area.Width * 0.8f, area.Height * 0.8f));
        var pieImage = Ui.Picture(pie, art.TimerPie);
        pieImage.Type = ImageType.Filled;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillOrigin = FillOrigin360.Top;
        pieImage.FillClockwise = true;
        pieImage.FillAmount = 0f;
        var value = Ui.Centered("ValueText", clock, new Vector2(area.Width * 0.6f, 70), new Vector2(0, -4));
        var text = Ui.Label(value, "", 54, Color.White);
        Ui.Shade(text, 2.5f);
        var caption = Ui.Centered("Caption", clock, new Vector2(area.Width * 0.6f, 24), new Vector2(0, 44));
        Ui.Label(caption, "TIME", 18, Gold);
        controller.timerText = text;
        controller.timerPieImage = pieImage;
    }

    /// <summary>The strip across the top: leave, round, status line and the winning number, history and rules.</summary>
    private static void BuildTopBar(RectTransform table, TableArt art, RouletteController controller)
    {
        var bar = Ui.Place("TopBar", table, TableGeometry.TopBar);
        Ui.Picture(bar, art.TopBar);
        var round = Ui.Place("RoundInfo", bar, TableGeometry.RoundInfo);
        controller.roundInfoText = Ui.Label(round, "", 22, Ivory, alignment: TextAnchor.MiddleLeft);
        var state = Ui.Place("StateText", bar, TableGeometry.StateText);
        var stateText = Ui.Label(state, "", 40, Color.White);
        Ui.Shade(stateText, 2.5f, 0.9f);
        controller.stateText = stateText;
        var winning = Ui.Place("WinningNumberText", bar, TableGeometry.WinningNumberText);
        controller.winningNumberText = Ui.Label(winning, "", 20, Gold);
        winning.GameObject.SetActive(false);

        controller.leaveTableButton = SmallButton(table, art, "Button_LeaveTable", TableGeometry.LeaveButton, "LOBBY");
        controller.gameHistoryButton = SmallButton(table, art, "Button_GameHistory", TableGeometry.HistoryButton, "HISTORY");
        controller.gameRulesButton = SmallButton(table, art, "Button_GameRules", TableGeometry.RulesButton, "RULES");
    }

    private static Button SmallButton(RectTransform table, TableArt art, string name, Rect area, string label)
    {
        var rt = Ui.Place(name, table, new Rect(area.X, area.Y, TableGeometry.LeaveButton.Width, TableGeometry.LeaveButton.Height));
        Ui.Picture(rt, art.SmallButton, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        Ui.Label(Ui.Fill("Text", rt), label, 19, Ui.Rgb(0x20, 0x14, 0x04));
        return button;
    }

    /// <summary>Confirm, clear and remove-bet, stacked beside the layout; their texts are black on bright faces.</summary>
    private static void BuildBetButtons(RectTransform table, TableArt art, RouletteController controller)
    {
        controller.confirmBetButton = BetButton(table, "Button_ConfirmBet", TableGeometry.ConfirmButton, art.ConfirmButton, "CONFIRM");
        controller.clearBetButton = BetButton(table, "Button_ClearBet", TableGeometry.ClearButton, art.ClearButton, "CLEAR");
        var remove = BetButton(table, "Button_RemoveBet", TableGeometry.RemoveButton, art.RemoveButton, "REMOVE BET");
        controller.removeBetButton = remove;

        controller.confirmBetButton.OnClick.AddListener(controller.SubmitBetsToBackend);
        controller.clearBetButton.OnClick.AddListener(controller.ClearLocalBets);
        remove.OnClick.AddListener(controller.ToggleRemoveBetMode);
        remove.GameObject.AddComponent<RemoveBetButtonListener>().controller = controller;
    }

    private static Button BetButton(RectTransform table, string name, Rect area, Platform.Rendering.Sprite face, string label)
    {
        var rt = Ui.Place(name, table, area);
        Ui.Picture(rt, face, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        // The table dims a switched-off button's face to 0.4 itself; the control's usual grey half-alpha tint on top
        // of that left a fifth of the face, too faint for the black label to read on the felt.
        button.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        Ui.Label(Ui.Fill("Text", rt), label, 26, Color.Black);
        return button;
    }

    /// <summary>The rules: payouts of every bet on a panel over a dimmed table, hidden until asked for.</summary>
    private static void BuildRulesPanel(RectTransform table, TableArt art, RouletteController controller)
    {
        var overlay = Ui.Fill("RulesPanelOverlay", table);
        Ui.Picture(overlay, null, catchesPresses: true, color: new Color(0.01f, 0.02f, 0.04f, 0.8f));
        var panel = Ui.Place("Panel", overlay, TableGeometry.RulesPanel);
        Ui.Picture(panel, art.RulesPanel);
        var title = Ui.Anchored("Title", panel, new Vector2(0, 0.86f), new Vector2(1, 0.97f));
        Ui.Label(title, "TABLE RULES", 34, Gold);
        (string Bet, string Pays)[] rows =
        [
            ("Straight: one number, 0 to 36", "35 to 1"),
            ("Column: one of the three \"2 to 1\" cells", "2 to 1"),
            ("Dozen: 1st 12, 2nd 12 or 3rd 12", "2 to 1"),
            ("Red or black", "1 to 1"),
            ("Even or odd", "1 to 1"),
            ("1 to 18 or 19 to 36", "1 to 1"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float top = 0.8f - i * 0.095f;
            var bet = Ui.Anchored($"Bet_{i}", panel, new Vector2(0.07f, top - 0.085f), new Vector2(0.75f, top));
            Ui.Label(bet, rows[i].Bet, 24, Ivory, bold: false, alignment: TextAnchor.MiddleLeft);
            var pays = Ui.Anchored($"Pays_{i}", panel, new Vector2(0.75f, top - 0.085f), new Vector2(0.93f, top));
            Ui.Label(pays, rows[i].Pays, 24, Gold, alignment: TextAnchor.MiddleRight);
        }
        var note = Ui.Anchored("Note", panel, new Vector2(0.07f, 0.05f), new Vector2(0.93f, 0.2f));
        CloseButton(panel, art, "Button_CloseRules", new Rect(TableGeometry.RulesCloseButton.X - TableGeometry.RulesPanel.X,
            TableGeometry.RulesCloseButton.Y - TableGeometry.RulesPanel.Y, TableGeometry.RulesCloseButton.Width, TableGeometry.RulesCloseButton.Height))
            .OnClick.AddListener(() => controller.ToggleGameRules(false));
        var noteText = Ui.Label(note, "Zero loses every outside bet. Bets close 8 seconds before the server closes the round; unconfirmed chips are sent then.", 20, Ui.Rgb(0xC8, 0xC0, 0xAC), bold: false);
        noteText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        overlay.GameObject.SetActive(false);
        controller.gameRulesPanelObj = overlay.GameObject;
    }

    /// <summary>
    /// The history list, built as the table builds its own (so its rows and columns are the table's) and dressed in
    /// the table's gold: the glass panel with its gold edge for the box, the dialogs' button for CLOSE.
    /// </summary>
    private static void BuildHistoryPanel(RouletteController controller, TableArt art)
    {
        var overlay = controller.CreateRuntimeHistoryPanel();
        if (overlay.Transform.Find("Box") is { } box && box.GetComponent<Image>() is { } boxImage)
        {
            boxImage.Sprite = art.HistoryPanel;
            boxImage.Color = Color.White;
            if (box.GetComponent<Outline>() is { } outline) outline.Enabled = false;
            if (box.Find("Button_CloseHistory")?.GetComponent<Image>() is { } close)
            {
                close.Sprite = art.CloseButton;
                close.Color = Color.White;
            }
        }
        controller.gameHistoryPanelObj = overlay;
    }

    /// <summary>A dialog's close button: the dialogs' one button with "CLOSE" in white, placed in the panel's units.</summary>
    private static Button CloseButton(RectTransform panel, TableArt art, string name, Rect area)
    {
        var rt = Ui.Place(name, panel, area);
        Ui.Picture(rt, art.CloseButton, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        Ui.Label(Ui.Fill("Text", rt), "CLOSE", 20, Color.White);
        return button;
    }
}
