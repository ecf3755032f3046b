/*
 * Builds the flat displays, buttons and dialogs of the table screen and hands their live parts to
 * the controller. Build calls the builders in drawing order while the table object is still
 * inactive, so references set here are in place before the table wakes up. A builder creates its
 * elements with UIElements, then stores the texts, images, buttons or objects that change during
 * play in the controller's fields; captions are not handed over and stay as built. BuildBillboard
 * also needs the "Background" child to exist already. BuildHistoryPanel works the other way round:
 * the controller creates that panel, and only its look is changed here.
 */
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
        // Build must have created "Background" before this runs: the lookup above is by name, and
        // its "!" only silences the compiler, so a renamed or later background would give null
        // here.
        var frame = UIElements.Place("BillboardFrame", background, TableGeometry.BillboardFrame);
        UIElements.Picture(frame, art.BillboardPanel);
        // Both anchors lie on the frame's top edge, so the caption stretches with the frame's
        // width but has no height of its own; the 40 units come from SizeDelta, and the negative
        // offset moves it down into the frame.
        var caption = UIElements.Anchored("Caption", frame, new Vector2(0, 1), new Vector2(1, 1));
        caption.SizeDelta = new Vector2(0, 40);
        caption.AnchoredPosition = new Vector2(0, -24);
        // Regular weight: in bold, the caption at a readable size would fill the narrow frame from edge to edge.
        UIElements.Label(caption, "LAST NUMBERS", 18, Gold, FontStyle.Normal, overflows: true);

        var board = UIElements.Place("HistoryBillboard", table, TableGeometry.Billboard);
        // Rows put in this container get its full width less 14 units on either side. Their
        // heights are not force-expanded, so a short history keeps its rows packed together
        // instead of spreading them over the whole column.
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
        var big = UIElements.Place("BigWinningDisplay", table, TableGeometry.BigWinning);
        // The plate's picture sits on the panel itself and the frame is a separate child, so a new
        // colour set through bigWinningBackground does not tint the frame.
        var plate = UIElements.Picture(big, art.WinningPlate, color: new Color(0.1f, 0.1f, 0.12f, 0.9f));
        UIElements.Picture(UIElements.Fill("Frame", big), art.WinningFrame);
        var caption = UIElements.Anchored("Caption", big, new Vector2(0, 0.78f), new Vector2(1, 0.97f));
        UIElements.Label(caption, "WINNING NUMBER", 18, Gold, FontStyle.Bold, overflows: true);
        var number = UIElements.Anchored("Text", big, new Vector2(0, 0.02f), new Vector2(1, 0.8f));
        var numberText = UIElements.Label(number, "", 120, Ivory, FontStyle.Bold, overflows: true);
        UIElements.Effect<Shadow>(numberText.GameObject, new Color(0, 0, 0, 0.85f), new Vector2(3f, -3f));
        // Hidden by its GameObject, which takes the frame, caption and number with it; that is why
        // the controller gets the object as well as the text and the plate.
        big.GameObject.SetActive(false);
        controller.bigWinningDisplayObj = big.GameObject;
        controller.bigWinningText = numberText;
        controller.bigWinningBackground = plate;

        var strip = UIElements.Place("NeighborDisplayPanel", table, TableGeometry.Neighbors);
        UIElements.Picture(strip, art.NeighborPanel);
        var texts = new Text?[5];
        for (int i = 0; i < 5; i++)
        {
            // Each slot takes a fifth of the strip from left to right: i = 2 runs from 0.4 to 0.6,
            // the middle. The divisor must stay a float, as integer division would give 0 for
            // every left edge, and it must agree with the array's length and the loop's limit.
            var slot = UIElements.Anchored($"NeighborText_{i}", strip, new Vector2(i / 5f, 0), new Vector2((i + 1) / 5f, 1));
            var text = UIElements.Label(slot, "", 20, Ivory, FontStyle.Bold, overflows: true);
            UIElements.Effect<Shadow>(text.GameObject, new Color(0, 0, 0, 0.75f), new Vector2(1.5f, -1.5f));
            texts[i] = text;
        }
        strip.GameObject.SetActive(false);
        controller.neighborDisplayPanel = strip.GameObject;
        controller.neighborTexts = texts;
    }

    /// <summary>Balance, total bet and last win on the left, and the player's bar at the bottom.</summary>
    private static void BuildMoneyPanels(RectTransform table, TableArt art, RouletteController controller)
    {
        // The last argument is what the panel shows until the controller first writes to the text,
        // so its format should match what is written there later: two decimals for balance and
        // last win, a whole number for the total bet.
        controller.balanceText = ValuePanel(table, art, "HUD_PointBalance", TableGeometry.PointBalance, "BALANCE", "0.00 PTS");
        controller.totalBetText = ValuePanel(table, art, "HUD_TotalBet", TableGeometry.TotalBet, "TOTAL BET", "0 PTS");
        controller.lastWinText = ValuePanel(table, art, "HUD_LastWin", TableGeometry.LastWin, "LAST WIN", "0.00 PTS");

        var bar = UIElements.Place("BottomBar", table, TableGeometry.BottomBar);
        UIElements.Picture(bar, art.WalletPanel);
        var name = UIElements.Anchored("PlayerName", bar, new Vector2(0.05f, 0.5f), new Vector2(0.6f, 0.92f));
        controller.playerNameText = UIElements.Label(name, "", 24, Ivory, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        var id = UIElements.Anchored("PlayerID", bar, new Vector2(0.05f, 0.1f), new Vector2(0.6f, 0.5f));
        controller.playerIdText = UIElements.Label(id, "", 18, Color.FromBytes(0xC8, 0xC0, 0xAC), FontStyle.Normal, TextAnchor.MiddleLeft,
            overflows: true);
        // This box overlaps those of the name and the id between 0.45 and 0.6 of the bar's width.
        // Left alignment there and right alignment here keep the texts apart as long as they are
        // short.
        var wallet = UIElements.Anchored("WalletText", bar, new Vector2(0.45f, 0.1f), new Vector2(0.95f, 0.9f));
        controller.bottomWalletText = UIElements.Label(wallet, "0.00 PTS", 28, Gold, FontStyle.Bold, TextAnchor.MiddleRight,
            overflows: true);
    }

    /// <summary>
    /// Makes one captioned panel and returns only the value's text, the part the caller keeps. The
    /// caption takes the upper part of the panel and the value the lower, both as fractions, so
    /// they follow the size of the area.
    /// </summary>
    private static Text ValuePanel(RectTransform table, TableArt art, string name, Rect area, string caption, string initial)
    {
        var panel = UIElements.Place(name, table, area);
        UIElements.Picture(panel, art.ValuePanel);
        var label = UIElements.Anchored("Caption", panel, new Vector2(0.07f, 0.58f), new Vector2(0.93f, 0.92f));
        UIElements.Label(label, caption, 18, Gold, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        var value = UIElements.Anchored("ValueText", panel, new Vector2(0.07f, 0.08f), new Vector2(0.93f, 0.6f));
        var text = UIElements.Label(value, initial, 31, Ivory, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        UIElements.Effect<Shadow>(text.GameObject, new Color(0, 0, 0, 0.75f), new Vector2(2f, -2f));
        return text;
    }

    /// <summary>The countdown: a dial with a sweeping ring and the seconds in the middle.</summary>
    private static void BuildTimer(RectTransform table, TableArt art, RouletteController controller)
    {
        var area = TableGeometry.TimerClock;
        var clock = UIElements.Place("HUD_TimerClock", table, area);
        UIElements.Picture(clock, art.TimerDial);
        var pie = UIElements.Centered("PieImage", clock, new Vector2(area.Width * 0.8f, area.Height * 0.8f));
        var pieImage = UIElements.Picture(pie, art.TimerPie);
        // The picture is revealed as a sector that grows clockwise from twelve o'clock: a fill of
        // 0.25 shows the part up to three o'clock, and the starting 0 shows nothing. The
        // controller gets this image to drive the fill.
        pieImage.Type = ImageType.Filled;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillOrigin = FillOrigin360.Top;
        pieImage.FillClockwise = true;
        pieImage.FillAmount = 0f;
        // Created after the ring so that it is drawn over it. The heights and offsets fit closely:
        // the seconds span -39 to 31 around the dial's centre and the caption below spans 32 to
        // 56, so a larger box for either needs a new offset.
        var value = UIElements.Centered("ValueText", clock, new Vector2(area.Width * 0.6f, 70), new Vector2(0, -4));
        var text = UIElements.Label(value, "", 54, Color.White, FontStyle.Bold, overflows: true);
        UIElements.Effect<Shadow>(text.GameObject, new Color(0, 0, 0, 0.75f), new Vector2(2.5f, -2.5f));
        var caption = UIElements.Centered("Caption", clock, new Vector2(area.Width * 0.6f, 24), new Vector2(0, 44));
        UIElements.Label(caption, "TIME", 18, Gold, FontStyle.Bold, overflows: true);
        controller.timerText = text;
        controller.timerPieImage = pieImage;
    }

    /// <summary>The strip across the top: leave, round, status line and the winning number, history and rules.</summary>
    private static void BuildTopBar(RectTransform table, TableArt art, RouletteController controller)
    {
        var bar = UIElements.Place("TopBar", table, TableGeometry.TopBar);
        UIElements.Picture(bar, art.TopBar);
        // The round, status and winning number texts are children of the bar, so their areas are
        // measured from the bar and not from the table.
        var round = UIElements.Place("RoundInfo", bar, TableGeometry.RoundInfo);
        controller.roundInfoText = UIElements.Label(round, "", 22, Ivory, FontStyle.Bold, TextAnchor.MiddleLeft, overflows: true);
        var state = UIElements.Place("StateText", bar, TableGeometry.StateText);
        var stateText = UIElements.Label(state, "", 40, Color.White, FontStyle.Bold, overflows: true);
        UIElements.Effect<Shadow>(stateText.GameObject, new Color(0, 0, 0, 0.9f), new Vector2(2.5f, -2.5f));
        controller.stateText = stateText;
        var winning = UIElements.Place("WinningNumberText", bar, TableGeometry.WinningNumberText);
        controller.winningNumberText = UIElements.Label(winning, "", 20, Gold, FontStyle.Bold, overflows: true);
        // The controller receives only the text component, so setting its string is not enough to
        // show it: its GameObject has to be made active too.
        winning.GameObject.SetActive(false);

        // These three are children of the table, so unlike the texts above their areas are in
        // table units. No listener is attached here, in contrast to the bet buttons; the
        // controller just gets the references.
        controller.leaveTableButton = SmallButton(table, art, "Button_LeaveTable", TableGeometry.LeaveButton, "LOBBY");
        controller.gameHistoryButton = SmallButton(table, art, "Button_GameHistory", TableGeometry.HistoryButton, "HISTORY");
        controller.gameRulesButton = SmallButton(table, art, "Button_GameRules", TableGeometry.RulesButton, "RULES");
    }

    /// <summary>
    /// Only the position is taken from the area. Width and height come from the LOBBY button, so
    /// the small buttons, the racetrack's "TRACK" among them, share one size, and changing the
    /// width of, say, HistoryButton alone has no effect.
    /// </summary>
    private static Button SmallButton(RectTransform table, TableArt art, string name, Rect area, string label)
    {
        var rt = UIElements.Place(name, table, new Rect(area.X, area.Y, TableGeometry.LeaveButton.Width, TableGeometry.LeaveButton.Height));
        UIElements.Picture(rt, art.SmallButton, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        UIElements.Label(UIElements.Fill("Text", rt), label, 19, Color.FromBytes(0x20, 0x14, 0x04), FontStyle.Bold, overflows: true);
        return button;
    }

    /// <summary>Confirm, clear and remove-bet, stacked beside the layout; their texts are black on bright faces.</summary>
    private static void BuildBetButtons(RectTransform table, TableArt art, RouletteController controller)
    {
        controller.confirmBetButton = BetButton(table, "Button_ConfirmBet", TableGeometry.ConfirmButton, art.ConfirmButton, "CONFIRM");
        controller.clearBetButton = BetButton(table, "Button_ClearBet", TableGeometry.ClearButton, art.ClearButton, "CLEAR");
        var remove = BetButton(table, "Button_RemoveBet", TableGeometry.RemoveButton, art.RemoveButton, "REMOVE BET");
        controller.removeBetButton = remove;

        // The listeners are bound to this controller's own methods, so the controller must exist
        // before the buttons do. Each is added once per build; a second AddListener for the same
        // method would run it twice on a press.
        controller.confirmBetButton.OnClick.AddListener(controller.SubmitBetsToBackend);
        controller.clearBetButton.OnClick.AddListener(controller.ClearLocalBets);
        remove.OnClick.AddListener(controller.ToggleRemoveBetMode);
        // Besides its click listener the remove button carries a component of its own, which needs
        // the controller too. It is set here, while the table is still inactive.
        remove.GameObject.AddComponent<RemoveBetButtonListener>().controller = controller;
    }

    /// <summary>
    /// Unlike SmallButton, this takes the whole area, size included, and a face for each button.
    /// The picture catches presses because it is the surface on which the button is hit.
    /// </summary>
    private static Button BetButton(RectTransform table, string name, Rect area, Platform.Rendering.Sprite face, string label)
    {
        var rt = UIElements.Place(name, table, area);
        UIElements.Picture(rt, face, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        // The table dims a switched-off button's face to 0.4 itself; the control's usual grey half-alpha tint on top
        // of that left a fifth of the face, too faint for the black label to read on the felt.
        button.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        UIElements.Label(UIElements.Fill("Text", rt), label, 26, Color.Black, FontStyle.Bold, overflows: true);
        return button;
    }

    /// <summary>The rules: payouts of every bet on a panel over a dimmed table, hidden until asked for.</summary>
    private static void BuildRulesPanel(RectTransform table, TableArt art, RouletteController controller)
    {
        // Covers the whole table and catches presses itself, so the controls built before it
        // cannot be pressed through the dim while the rules are open.
        var overlay = UIElements.Fill("RulesPanelOverlay", table);
        UIElements.Picture(overlay, null, catchesPresses: true, color: new Color(0.01f, 0.02f, 0.04f, 0.8f));
        var panel = UIElements.Place("Panel", overlay, TableGeometry.RulesPanel);
        // Read, not dismissed: only the dim around the panel closes it.
        UIElements.Picture(panel, art.RulesPanel, catchesPresses: true);
        panel.GameObject.AddComponent<PressCatcher>();
        var title = UIElements.Anchored("Title", panel, new Vector2(0, 0.86f), new Vector2(1, 0.97f));
        UIElements.Label(title, "TABLE RULES", 34, Gold, FontStyle.Bold, overflows: true);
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
            // Rows step down by 0.095 of the panel's height and are 0.085 tall, which leaves a gap
            // of 0.01. Row 0 spans 0.8 to 0.715 and the last, i = 5, spans 0.325 to 0.24, just
            // above the note's top at 0.2. A seventh row would reach down to 0.145 and run into
            // the note, so adding one means a smaller step.
            float top = 0.8f - i * 0.095f;
            var bet = UIElements.Anchored($"Bet_{i}", panel, new Vector2(0.07f, top - 0.085f), new Vector2(0.75f, top));
            UIElements.Label(bet, rows[i].Bet, 24, Ivory, FontStyle.Normal, TextAnchor.MiddleLeft, overflows: true);
            var pays = UIElements.Anchored($"Pays_{i}", panel, new Vector2(0.75f, top - 0.085f), new Vector2(0.93f, top));
            UIElements.Label(pays, rows[i].Pays, 24, Gold, FontStyle.Bold, TextAnchor.MiddleRight, overflows: true);
        }
        var note = UIElements.Anchored("Note", panel, new Vector2(0.07f, 0.05f), new Vector2(0.93f, 0.2f));
        // The button's area is given in table units but its parent is the panel, so the panel's
        // corner is subtracted: with a panel at X 100 and a button at X 150, it is placed at 50.
        // Closing goes through the controller, the same owner that opens the panel.
        CloseButton(panel, art, "Button_CloseRules", new Rect(TableGeometry.RulesCloseButton.X - TableGeometry.RulesPanel.X,
            TableGeometry.RulesCloseButton.Y - TableGeometry.RulesPanel.Y, TableGeometry.RulesCloseButton.Width, TableGeometry.RulesCloseButton.Height))
            .OnClick.AddListener(() => controller.ToggleGameRules(false));
        var noteText = UIElements.Label(note,
            "Zero loses every outside bet. Bets close 8 seconds before the server closes the round; unconfirmed chips are sent then.", 20, Color.FromBytes(0xC8, 0xC0, 0xAC), overflows: true);
        // Must follow the Label call, which was told to let the text overflow; without wrapping,
        // the two sentences would run past the panel as one line. The wording is fixed text, so a
        // change to the closing time or the payouts has to be made here by hand.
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
        // The dressing depends on the names and components that the controller gives its panel. If
        // "Box" or its Image is missing, the block is skipped without an error and the panel keeps
        // its own look; a missing outline or close button is passed over in the same way.
        if (overlay.Transform.Find("Box") is { } box && box.GetComponent<Image>() is { } boxImage)
        {
            boxImage.Sprite = art.HistoryPanel;
            // An image's colour multiplies its sprite, so a tint left from the plain box would
            // discolour the new picture; white shows it unchanged. The same holds for the close
            // button below.
            boxImage.Color = Color.White;
            if (box.GetComponent<Outline>() is { } outline) outline.Enabled = false;
            if (box.Find("Button_CloseHistory")?.GetComponent<Image>() is { } close)
            {
                close.Sprite = art.CloseButton;
                close.Color = Color.White;
            }
        }
        // Outside the block on purpose: the controller needs the panel whether or not it could be
        // dressed.
        controller.gameHistoryPanelObj = overlay;
    }

    /// <summary>A dialog's close button: the dialogs' one button with "CLOSE" in white, placed in the panel's units.</summary>
    private static Button CloseButton(RectTransform panel, TableArt art, string name, Rect area)
    {
        // The area is in the panel's units, so a caller with table units converts first. No
        // listener is attached here; the caller adds its own to the returned button.
        var rt = UIElements.Place(name, panel, area);
        UIElements.Picture(rt, art.CloseButton, catchesPresses: true);
        var button = rt.GameObject.AddComponent<Button>();
        UIElements.Label(UIElements.Fill("Text", rt), "CLOSE", 20, Color.White, FontStyle.Bold, overflows: true);
        return button;
    }
}
